/*
 * Builds an AnimatorController from JSON. Parse turns text into a node and hands it to Read, which
 * creates one Reader per call. Reader.Controller then loads parameters, clips, states, the default
 * state and transitions in that order, because states look up clips by name and transitions look
 * up states and parameters already on the controller. A helper that meets a bad item warns and
 * returns null or moves on, and its caller drops the item or uses a fallback. The Reader's only
 * field is the source label for messages.
 */
using System.Globalization;
using Engine.Json;

namespace Engine.Animation;

/// <summary>
/// Reads an animator controller from template data (the format is described in docs/animation.md). Mistakes are
/// logged with the source name and the line and column of the offending value; a bad item is skipped and the rest
/// still loads. Null only when there is no usable state at all.
/// </summary>
public static class AnimatorControllerReader
{
    public static AnimatorController? Read(JsonNode? node, string source)
    {
        var r = new Reader(source);
        return r.Controller(node);
    }

    /// <summary>Parses text first; malformed text is logged and yields null.</summary>
    public static AnimatorController? Parse(string? text, string source)
    {
        // A null node is the sign of malformed text, so there is no line or column to report for
        // it.
        var node = JsonNode.Parse(text);
        if (node is null)
        {
            Debug.LogError($"{source}: the animator controller is not valid JSON");
            return null;
        }

        return Read(node, source);
    }

    private sealed class Reader
    {
        private readonly string _source;

        public Reader(string source) => _source = source;

        /// <summary>
        /// The position is added only when the node exists and has a line above 0, giving for
        /// example "cannon(12,5): ..."; otherwise the message carries the source alone.
        /// </summary>
        private void Warn(JsonNode? at, string message) =>
            Debug.LogWarning(at is not null && at.Line > 0
                ? $"{_source}({at.Line},{at.Column}): {message}"
                : $"{_source}: {message}");

        public AnimatorController? Controller(JsonNode? node)
        {
            if (node is null || node.Kind != JsonKind.Object)
            {
                Warn(node, "an animator controller must be a JSON object");
                return null;
            }

            var controller = new AnimatorController(node["name"]?.AsString() ?? "");
            Parameters(node["parameters"], controller);
            var clips = Clips(node["clips"]);
            States(node["states"], controller, clips);
            // Past this check defaultState cannot be null, since AddState sets it to the first
            // state added. The warning for an unknown default below relies on that.
            if (controller.states.Count == 0)
            {
                Warn(node, "the animator controller has no usable state");
                return null;
            }

            if (node["default"] is { } def)
            {
                var s = controller.FindState(def.AsString() ?? "");
                if (s is null) Warn(def, $"default state '{def.AsString()}' does not exist; using '{controller.defaultState!.name}'");
                else controller.defaultState = s;
            }

            // Runs last because it resolves state names and condition parameters against the
            // filled controller. Bad transitions are dropped without failing the load.
            Transitions(node["transitions"], controller);
            return controller;
        }

        /// <summary>
        /// When two entries share a name the later one wins, because AddParameter removes the
        /// earlier one.
        /// </summary>
        private void Parameters(JsonNode? list, AnimatorController controller)
        {
            foreach (var p in list?.Items ?? Array.Empty<JsonNode>())
            {
                var name = p["name"]?.AsString();
                // Lower-casing makes the type case-insensitive, so "Bool" and "bool" are both
                // accepted.
                var typeText = p["type"]?.AsString()?.ToLowerInvariant();
                AnimatorParameterType? type = typeText switch
                {
                    "bool" => AnimatorParameterType.Bool,
                    "int" or "integer" => AnimatorParameterType.Int,
                    "float" => AnimatorParameterType.Float,
                    "trigger" => AnimatorParameterType.Trigger,
                    _ => null,
                };
                if (string.IsNullOrEmpty(name) || type is null)
                {
                    Warn(p, "a parameter needs a name and a type (bool, int, float or trigger); skipped");
                    continue;
                }

                var d = p["default"];
                // Defaults are kept as floats: true becomes 1, false 0, and a missing default 0.
                var value = d is null ? 0f : d.Kind == JsonKind.Bool ? (d.AsBool() ? 1f : 0f) : d.AsFloat();
                controller.AddParameter(name, type.Value, value);
            }
        }

        /// <summary>
        /// Keys are the member names of the "clips" object, compared ordinally. Without that object
        /// the result is empty, and states can then only use clips written inline.
        /// </summary>
        private Dictionary<string, AnimationClip> Clips(JsonNode? map)
        {
            var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            if (map is null) return clips;
            foreach (var (name, c) in map.Members)
            {
                var clip = Clip(name, c);
                if (clip is not null) clips[name] = clip;
            }

            return clips;
        }

        /// <summary>
        /// Serves both the named clips and those written inline in a state, which take the state's
        /// name. Bad tracks, curves and events are left out one by one; only a value that is not an
        /// object rejects the whole clip.
        /// </summary>
        private AnimationClip? Clip(string name, JsonNode c)
        {
            if (c.Kind != JsonKind.Object)
            {
                Warn(c, $"clip '{name}' must be an object; skipped");
                return null;
            }

            var sprites = new List<SpriteTrack>();
            var spritesLength = 0f;
            foreach (var t in c["sprites"]?.Items ?? Array.Empty<JsonNode>())
            {
                var track = Sprites(t, out var trackLength);
                if (track is null) continue;
                sprites.Add(track);
                spritesLength = Math.Max(spritesLength, trackLength);
            }

            var curves = new List<AnimationCurveBinding>();
            foreach (var k in c["curves"]?.Items ?? Array.Empty<JsonNode>())
            {
                var curve = Curve(k);
                if (curve is not null) curves.Add(curve);
            }

            var events = new List<AnimationEvent>();
            foreach (var e in c["events"]?.Items ?? Array.Empty<JsonNode>())
            {
                var fn = e["function"]?.AsString();
                if (string.IsNullOrEmpty(fn))
                {
                    Warn(e, "an event needs a function name; skipped");
                    continue;
                }

                events.Add(new AnimationEvent(e["time"]?.AsFloat() ?? 0f, fn, Scalar(e["parameter"])));
            }

            var length = c["length"]?.AsFloat() ?? 0f;
            // An explicit positive length wins. Otherwise the longest sprite track decides: tracks
            // of 0.5 s and 0.8 s give 0.8. Curve keys and event times play no part, so a clip made
            // of curves needs its own "length".
            if (length <= 0) length = spritesLength;
            return new AnimationClip(name, length, c["loop"]?.AsBool() ?? false, sprites, curves, events);
        }

        private SpriteTrack? Sprites(JsonNode t, out float length)
        {
            length = 0;
            var path = t["path"]?.AsString() ?? "";
            var frames = new List<SpriteFrame>();
            var fps = t["fps"]?.AsFloat() ?? 0f;
            var items = t["frames"]?.Items ?? Array.Empty<JsonNode>();
            for (var i = 0; i < items.Count; i++)
            {
                var f = items[i];
                // A bare name has no time of its own, so it is usable only with a positive fps,
                // which also keeps the division below valid. The time comes from the position in
                // the list: at 10 fps, item 3 starts at 0.3 s.
                if (f.Kind == JsonKind.String && fps > 0)
                {
                    frames.Add(new SpriteFrame(i / fps, f.AsString()!));
                }
                else if (f.Kind == JsonKind.Object && f["sprite"]?.AsString() is { Length: > 0 } sprite)
                {
                    // An object entry carries its own time and is accepted with or without fps; a
                    // missing "t" means 0.
                    frames.Add(new SpriteFrame(f["t"]?.AsFloat() ?? 0f, sprite));
                }
                else
                {
                    Warn(f, "a sprite frame is a sprite name (with \"fps\" on the track) or {\"t\":time,\"sprite\":name}; skipped");
                }
            }

            if (frames.Count == 0)
            {
                Warn(t, "a sprite track without frames; skipped");
                return null;
            }

            // With fps the last frame is held for its full slot, so 5 frames at 10 fps last 0.5 s.
            // Without it the largest time is used, whatever the order of the entries: 0, 0.2 and
            // 0.5 give 0.5. The empty check above keeps Max from throwing.
            length = fps > 0 ? frames.Count / fps : frames.Max(f => f.time);
            return new SpriteTrack(path, frames);
        }

        private AnimationCurveBinding? Curve(JsonNode k)
        {
            var propText = k["property"]?.AsString();
            AnimatedProperty? property = propText switch
            {
                "localPosition" or "position" => AnimatedProperty.LocalPosition,
                "localScale" or "scale" => AnimatedProperty.LocalScale,
                "rotation" or "localRotationZ" => AnimatedProperty.Rotation,
                "alpha" => AnimatedProperty.Alpha,
                "active" => AnimatedProperty.Active,
                _ => null,
            };
            if (property is null)
            {
                Warn(k, $"unknown curve property '{propText}' (localPosition, localScale, rotation, alpha, active); skipped");
                return null;
            }

            var keys = new List<Keyframe>();
            // Ends up as the width of the widest key, and tells Merge in the animator how many
            // axes to write.
            var components = 0;
            foreach (var key in k["keys"]?.Items ?? Array.Empty<JsonNode>())
            {
                var v = key["v"];
                var time = key["t"]?.AsFloat() ?? 0f;
                if (v is null)
                {
                    Warn(key, "a key needs \"v\" (a number or [x, y, z]); skipped");
                    continue;
                }

                if (v.Kind == JsonKind.Array)
                {
                    // One wide key widens the whole curve: keys [1, 2] and [3, 4, 5] give 3
                    // components, so z is driven throughout and the first key supplies 0 for it.
                    components = Math.Max(components, v.Count);
                    keys.Add(new Keyframe(time, v[0]?.AsFloat() ?? 0f, v[1]?.AsFloat() ?? 0f, v[2]?.AsFloat() ?? 0f));
                }
                else
                {
                    // Lets an "active" curve use true and false; they become 1 and 0, on either
                    // side of the 0.5 cut in Write.
                    var f = v.Kind == JsonKind.Bool ? (v.AsBool() ? 1f : 0f) : v.AsFloat();
                    components = Math.Max(components, 1);
                    // The number fills all three axes, but components decides which are written. A
                    // position key of 2 moves x only; a scale key of 2 sets x and y, because the
                    // count is raised to 2 below, and leaves z alone.
                    keys.Add(new Keyframe(time, f, f, f));
                }
            }

            if (keys.Count == 0)
            {
                Warn(k, "a curve without keys; skipped");
                return null;
            }

            // A single number for a scale means a uniform x and y scale.
            if (property == AnimatedProperty.LocalScale && components == 1) components = 2;
            // A missing path becomes "", which the animator resolves to its own object.
            return new AnimationCurveBinding(k["path"]?.AsString() ?? "", property.Value, keys, components);
        }

        /// <summary>
        /// Strings and bools pass through as they are. A missing value, or one that is not a
        /// string, bool or number, gives null.
        /// </summary>
        private static object? Scalar(JsonNode? v) => v?.Kind switch
        {
            JsonKind.String => v.AsString(),
            JsonKind.Bool => v.AsBool(),
            JsonKind.Number => IsInteger(v.AsString()) ? v.AsInt() : v.AsFloat(),
            _ => null,
        };

        /// <summary>
        /// Accepts digits with an optional leading sign: "3" and "-3" pass, while "3.0" and "1e3"
        /// do not, nor does a number outside the range of long.
        /// </summary>
        private static bool IsInteger(string? literal) =>
            literal is not null && long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

        private void States(JsonNode? list, AnimatorController controller, Dictionary<string, AnimationClip> clips)
        {
            foreach (var s in list?.Items ?? Array.Empty<JsonNode>())
            {
                var name = s["name"]?.AsString();
                // The first state with a name is kept. Testing here matters because AddState
                // throws on a duplicate, which would end the whole load.
                if (string.IsNullOrEmpty(name) || controller.FindState(name) is not null)
                {
                    Warn(s, "a state needs a unique name; skipped");
                    continue;
                }

                var clipNode = s["clip"];
                // Stays null when no clip is given, when the inline clip is rejected or when the
                // name is unknown. The state is then still added, with an empty clip of length 0,
                // so transitions that name it keep working.
                AnimationClip? clip = null;
                if (clipNode?.Kind == JsonKind.Object) clip = Clip(name, clipNode);
                else if (clipNode?.AsString() is { } clipName && !clips.TryGetValue(clipName, out clip))
                    Warn(clipNode, $"state '{name}' uses the unknown clip '{clipName}'; it plays an empty clip");
                controller.AddState(name, clip ?? new AnimationClip(name, 0f, false), s["speed"]?.AsFloat(1f) ?? 1f);
            }
        }

        private void Transitions(JsonNode? list, AnimatorController controller)
        {
            foreach (var t in list?.Items ?? Array.Empty<JsonNode>())
            {
                var fromName = t["from"]?.AsString();
                var toName = t["to"]?.AsString();
                // A missing "from" also means any state. The words are matched exactly: "any" is
                // looked up as a state name, and a state called "Any" cannot be a source.
                var isAny = fromName is null or "*" or "Any" or "AnyState";
                var from = isAny ? null : controller.FindState(fromName!);
                var to = toName is null ? null : controller.FindState(toName);
                if ((!isAny && from is null) || to is null)
                {
                    Warn(t, $"transition '{fromName}' -> '{toName}' names an unknown state; skipped");
                    continue;
                }

                var conditions = new List<AnimatorCondition>();
                // One bad condition discards the whole transition, since dropping just that
                // condition would let it fire more easily than written. The loop still goes on, so
                // each bad condition gets its own warning.
                var ok = true;
                foreach (var c in t["conditions"]?.Items ?? Array.Empty<JsonNode>())
                {
                    var condition = Condition(c, controller);
                    if (condition is null) ok = false;
                    else conditions.Add(condition);
                }

                var exit = t["exitTime"];
                // An explicit "hasExitTime" decides; without it, the presence of "exitTime"
                // switches the exit time on. So "exitTime": 0.5 alone enables it, and adding
                // "hasExitTime": false turns it off.
                var hasExitTime = t["hasExitTime"]?.AsBool() ?? exit is not null;
                // With no conditions and no exit time nothing would hold the transition back, so
                // it is refused.
                if (!ok || (conditions.Count == 0 && !hasExitTime))
                {
                    Warn(t, $"transition '{fromName}' -> '{toName}' has a bad condition, or neither conditions nor an exit time; skipped");
                    continue;
                }

                // When the exit time is enabled but not given, it defaults to 1, the end of the
                // clip.
                controller.AddTransition(from, to, conditions, hasExitTime, exit?.AsFloat(1f) ?? 1f,
                    t["canTransitionToSelf"]?.AsBool() ?? false);
            }
        }

        private AnimatorCondition? Condition(JsonNode c, AnimatorController controller)
        {
            var param = c["param"]?.AsString() ?? c["parameter"]?.AsString();
            // Searches the parameters already loaded, so a parameter that was skipped as invalid
            // also invalidates the conditions that use it.
            var p = controller.parameters.FirstOrDefault(x => x.name == param);
            if (p is null)
            {
                Warn(c, $"condition on unknown parameter '{param}'");
                return null;
            }

            var modeText = c["mode"]?.AsString()?.ToLowerInvariant();
            // An omitted mode follows the parameter type: If for bools and triggers, Equals for
            // ints and floats. As a missing "value" is 0, an Int condition with only a "param"
            // tests for equality with 0.
            AnimatorConditionMode? mode = modeText switch
            {
                null => p.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? AnimatorConditionMode.If : AnimatorConditionMode.Equals,
                "if" or "true" => AnimatorConditionMode.If,
                "ifnot" or "false" => AnimatorConditionMode.IfNot,
                "greater" or ">" => AnimatorConditionMode.Greater,
                "less" or "<" => AnimatorConditionMode.Less,
                "equals" or "==" => AnimatorConditionMode.Equals,
                "notequal" or "!=" => AnimatorConditionMode.NotEqual,
                _ => null,
            };
            if (mode is null)
            {
                Warn(c, $"unknown condition mode '{modeText}' (if, ifNot, greater, less, equals, notEqual)");
                return null;
            }

            return new AnimatorCondition(p.name, mode.Value, c["value"]?.AsFloat() ?? 0f);
        }
    }
}
