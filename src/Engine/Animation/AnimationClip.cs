namespace Engine.Animation;

/// <summary>Properties a clip can animate on an object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>z rotation in degrees.</summary>
    Rotation,

    /// <summary>Alpha of the object's CanvasGroup, or else of its graphic's colour.</summary>
    Alpha,

    /// <summary>The object's own active flag (steps, no blending: on when the value is at least 0.5).</summary>
    Active,
}

/// <summary>One key of a curve: a time in seconds and up to three values.</summary>
public readonly record struct Keyframe(float time, float x, float y = 0f, float z = 0f);

/// <summary>A keyframed property of the object at <see cref="path"/> (relative to the animator; "" = itself).</summary>
public sealed class AnimationCurveBinding
{
    public AnimationCurveBinding(string path, AnimatedProperty property, IReadOnlyList<Keyframe> keys, int components = 3)
    {
        this.path = path;
        this.property = property;
        this.keys = keys.OrderBy(k => k.time).ToArray();
        this.components = property is AnimatedProperty.LocalPosition or AnimatedProperty.LocalScale
            ? Math.Clamp(components, 1, 3)
            : 1;
    }

    /// <summary>How many of x, y, z the keys set; the others keep the object's own values.</summary>
    public int components { get; }

    public string path { get; }

    public AnimatedProperty property { get; }

    public IReadOnlyList<Keyframe> keys { get; }

    /// <summary>Linear interpolation between keys; before the first and after the last key the end keys hold.</summary>
    public Keyframe Sample(float time)
    {
        var k = keys;
        if (k.Count == 0) return default;
        if (time <= k[0].time || k.Count == 1) return k[0];
        if (time >= k[^1].time) return k[^1];
        var hi = 1;
        while (k[hi].time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        if (property == AnimatedProperty.Active) return a;
        var span = b.time - a.time;
        var t = span > 0 ? (time - a.time) / span : 1f;
        return new Keyframe(time, a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }
}

/// <summary>A sprite shown from a time on, until the next frame's time.</summary>
public readonly record struct SpriteFrame(float time, string sprite);

/// <summary>Sprite frames of the image at <see cref="path"/>.</summary>
public sealed class SpriteTrack
{
    public SpriteTrack(string path, IReadOnlyList<SpriteFrame> frames)
    {
        this.path = path;
        this.frames = frames.OrderBy(f => f.time).ToArray();
    }

    public string path { get; }

    public IReadOnlyList<SpriteFrame> frames { get; }

    /// <summary>Index of the frame showing at a time (the first before any key).</summary>
    public int FrameAt(float time)
    {
        var i = 0;
        while (i + 1 < frames.Count && frames[i + 1].time <= time) i++;
        return i;
    }
}

/// <summary>
/// A method called by name (through SendMessage on the animator's object) when the clip passes a time; with a
/// parameter when <see cref="parameter"/> is not null (an int, float or string).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.parameter = parameter;
    }

    public float time { get; }

    public string functionName { get; }

    public object? parameter { get; }
}

/// <summary>A clip: a length, looping or not, sprite tracks, property curves and events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<SpriteTrack>? sprites = null,
        IReadOnlyList<AnimationCurveBinding>? curves = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        this.name = name;
        this.loop = loop;
        this.sprites = sprites ?? Array.Empty<SpriteTrack>();
        this.curves = curves ?? Array.Empty<AnimationCurveBinding>();
        this.events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.time).ToArray();
        this.length = length > 0 ? length : LastKeyTime();
    }

    public string name { get; }

    /// <summary>Seconds; when not given, the time of the last key or event.</summary>
    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<SpriteTrack> sprites { get; }

    public IReadOnlyList<AnimationCurveBinding> curves { get; }

    public IReadOnlyList<AnimationEvent> events { get; }

    private float LastKeyTime()
    {
        var end = 0f;
        foreach (var c in curves)
        {
            if (c.keys.Count > 0) end = Math.Max(end, c.keys[^1].time);
        }

        foreach (var s in sprites)
        {
            if (s.frames.Count > 0) end = Math.Max(end, s.frames[^1].time);
        }

        foreach (var e in events) end = Math.Max(end, e.time);
        return end;
    }
}
