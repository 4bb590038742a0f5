using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a whole texture, or the part given by <see cref="uvRect"/> (normalised, y up); moving uvRect scrolls it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Normalised texture rectangle; values outside 0..1 wrap around (the texture repeats).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public void SetNativeSize()
    {
        if (texture is null) return;
        var t = transform;
        t.anchorMax = t.anchorMin;
        t.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override void Populate(UIDrawContext context)
    {
        var color = context.Tint(this.color);
        if (color.A <= 0f) return;
        var m = transform.localToWorldMatrix;
        var r = transform.rect;
        if (texture is null)
        {
            context.Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, null, default, color, this);
            return;
        }
        // Source rectangle in texture pixels, top-left origin; the backend repeats the texture outside its bounds.
        var uv = uvRect;
        var w = texture.width;
        var h = texture.height;
        var source = new PixelRect(uv.x * w, (1f - uv.y - uv.height) * h, uv.width * w, uv.height * h);
        context.Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, texture, source, color, this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RawImage)source;
        texture = s.texture;
        uvRect = s.uvRect;
    }
}
