/*
 * Applies the playing clip to the scene. Sample takes the state and clip time from _playback, gets
 * the clip's targets from Bind, then sends each curve through Write and sets sprite frames
 * directly on their Image. Bind resolves paths, components and sprites the first time a clip is
 * sampled and keeps them in _bindings, so later frames only read arrays and a missing target is
 * logged once per binding. Clearing _bindings makes the next Sample resolve everything again.
 */
using Engine.UI;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>The objects and components one clip writes, looked up once per clip.</summary>
    private sealed class ClipBinding
    {
        /// <summary>
        /// Curves, Graphics and Groups run parallel to clip.curves; Images, Sprites and ShownFrame
        /// run parallel to clip.sprites. A null entry means nothing was found, or nothing was
        /// looked up, for that index.
        /// </summary>
        public Transform?[] Curves = Array.Empty<Transform?>();
        public Graphic?[] Graphics = Array.Empty<Graphic?>();
        public CanvasGroup?[] Groups = Array.Empty<CanvasGroup?>();
        public Image?[] Images = Array.Empty<Image?>();
        public Sprite?[][] Sprites = Array.Empty<Sprite?[]>();
        public int[] ShownFrame = Array.Empty<int>();
    }

    /// <summary>Writes the current clip's values for the current clip time.</summary>
    private void Sample()
    {
        var p = _playback;
        var clip = p?.State?.clip;
        if (p is null || clip is null) return;
        var b = Bind(clip);
        var time = p.ClipTime;
        var curves = clip.curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = b.Curves[i];
            // Null marks a path that did not resolve. The object's own truth test is made too,
            // because this cached reference can outlive what it points to.
            if (target is null || !target) continue;
            Write(curves[i], curves[i].Sample(time), target, b.Graphics[i], b.Groups[i]);
        }

        var tracks = clip.sprites;
        for (var i = 0; i < tracks.Count; i++)
        {
            var image = b.Images[i];
            if (image is null || !image) continue;
            var frame = tracks[i].FrameAt(time);
            // Both tests are needed: the index alone would miss a sprite that other code has put
            // on the image since the last sample.
            if (b.ShownFrame[i] == frame && ReferenceEquals(image.sprite, b.Sprites[i][frame])) continue;
            b.ShownFrame[i] = frame;
            image.sprite = b.Sprites[i][frame];
        }
    }

    private static void Write(AnimationCurveBinding curve, Keyframe k, Transform target, Graphic? graphic, CanvasGroup? group)
    {
        switch (curve.property)
        {
            case AnimatedProperty.LocalPosition:
                target.localPosition = Merge(target.localPosition, k, curve.components);
                break;
            case AnimatedProperty.LocalScale:
                target.localScale = Merge(target.localScale, k, curve.components);
                break;
            case AnimatedProperty.Rotation:
                target.localRotationZ = k.x;
                break;
            case AnimatedProperty.Alpha:
                // A CanvasGroup takes precedence, so when the target has both, its graphic's own
                // alpha is left alone.
                if (group is not null) group.alpha = k.x;
                else if (graphic is not null)
                {
                    var c = graphic.color;
                    c.a = k.x;
                    graphic.color = c;
                }

                break;
            case AnimatedProperty.Active:
                // Keys are floats, so an interpolated value needs a cut: 0.4 is off, 0.5 is on.
                var on = k.x >= 0.5f;
                if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
                break;
        }
    }

    /// <summary>
    /// Overwrites just the axes the curve drives. With components 1, current (5, 7, 0) and k.x 2
    /// give (2, 7, 0), so y and z stay free for other code.
    /// </summary>
    private static Vector3 Merge(Vector3 current, Keyframe k, int components)
    {
        current.x = k.x;
        if (components > 1) current.y = k.y;
        if (components > 2) current.z = k.z;
        return current;
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b)) return b;
        b = new ClipBinding
        {
            Curves = new Transform?[clip.curves.Count],
            Graphics = new Graphic?[clip.curves.Count],
            Groups = new CanvasGroup?[clip.curves.Count],
            Images = new Image?[clip.sprites.Count],
            Sprites = new Sprite?[clip.sprites.Count][],
            ShownFrame = new int[clip.sprites.Count],
        };
        for (var i = 0; i < clip.curves.Count; i++)
        {
            var t = Resolve(clip.curves[i].path, clip);
            b.Curves[i] = t;
            // Only alpha curves need these components; for other properties both entries stay
            // null.
            if (t is null || clip.curves[i].property != AnimatedProperty.Alpha) continue;
            b.Groups[i] = t.GetComponent<CanvasGroup>();
            b.Graphics[i] = t.GetComponent<Graphic>();
            if (b.Groups[i] is null && b.Graphics[i] is null)
                Debug.LogWarning($"Animator on {name}: clip '{clip.name}' fades '{clip.curves[i].path}', which has no CanvasGroup or graphic");
        }

        // The resolver is picked at bind time, so changing spriteResolver later has no effect on
        // clips already bound until Rebind.
        var resolver = spriteResolver ?? Resources.LoadSprite;
        for (var i = 0; i < clip.sprites.Count; i++)
        {
            var track = clip.sprites[i];
            var t = Resolve(track.path, clip);
            b.Images[i] = t?.GetComponent<Image>();
            if (t is not null && b.Images[i] is null)
                Debug.LogWarning($"Animator on {name}: clip '{clip.name}' has sprite frames for '{track.path}', which has no Image");
            // No frame has been shown yet; -1 matches no list index, so the first sample writes
            // the sprite.
            b.ShownFrame[i] = -1;
            var sprites = new Sprite?[track.frames.Count];
            for (var f = 0; f < sprites.Length; f++)
            {
                sprites[f] = resolver(track.frames[f].sprite);
                if (sprites[f] is null)
                    Debug.LogWarning($"Animator on {name}: clip '{clip.name}' cannot find sprite '{track.frames[f].sprite}'");
            }

            b.Sprites[i] = sprites;
        }

        // Stored last, so if a resolver throws, no half-filled binding stays behind.
        _bindings[clip] = b;
        return b;
    }

    private Transform? Resolve(string path, AnimationClip clip)
    {
        // An empty path means the animator's own object.
        if (string.IsNullOrEmpty(path)) return transform;
        var t = transform.Find(path);
        if (t is null) Debug.LogWarning($"Animator on {name}: clip '{clip.name}' animates '{path}', which does not exist");
        return t;
    }
}
