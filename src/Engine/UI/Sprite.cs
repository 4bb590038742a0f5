using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture cut from a texture. <see cref="rect"/> is in texture pixels with x,y the TOP-left pixel (as in atlas
/// files); one texture pixel is one canvas unit at native size.
/// </summary>
public sealed class Sprite : Object
{
    public Sprite(string name, Texture2D? texture, Rect rect, Vector2 pivot, Vector4 border)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => new(texture.name, texture, rect, pivot, default);

    public Texture2D? texture { get; }

    public Rect rect { get; }

    /// <summary>Normalised pivot (0..1, y up).</summary>
    public Vector2 pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Vector2 size => new(rect.width, rect.height);

    public float pixelsPerUnit => 1f;

    private bool? _opaque;

    /// <summary>Whether every texel of the sprite (and the ones a filtered sample at its edge reads) is opaque.</summary>
    internal bool IsOpaque
    {
        get
        {
            if (_opaque is { } known) return known;
            if (texture?.Opacity is not { } opacity) return false;
            var result = opacity.Covers(SourceOf(0f, 0f, 1f, 1f));
            _opaque = result;
            return result;
        }
    }

    internal bool HasBorder => border.x > 0f || border.y > 0f || border.z > 0f || border.w > 0f;

    /// <summary>The texture pixels of a part of the sprite given in normalised sprite coordinates (u right, v up).</summary>
    internal PixelRect SourceOf(float u0, float v0, float u1, float v1) =>
        new(rect.x + u0 * rect.width, rect.y + (1f - v1) * rect.height, (u1 - u0) * rect.width, (v1 - v0) * rect.height);

    /// <summary>Texture pixel of a normalised sprite coordinate.</summary>
    internal System.Numerics.Vector2 TexCoordOf(float u, float v) =>
        new(rect.x + u * rect.width, rect.y + (1f - v) * rect.height);
}
