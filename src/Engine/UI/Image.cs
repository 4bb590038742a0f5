/*
 * Turns a sprite or plain colour into draw commands each time Populate runs. Populate tints the
 * colour, leaves early when nothing would show, hands spotlight materials to AddSpotlight, and
 * otherwise picks a path from the type and the sprite: nine-slice, tiles, partial fill or a single
 * quad. The paths work in the rectangle's local space and pass the transform's matrix along with
 * the coordinates.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a sprite (or a plain colour) in its rectangle: simple, nine-slice, or partly filled.</summary>
public sealed partial class Image : Graphic
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>
    /// These names fit Radial360 only; AddRadial reads the same numbers differently for the other
    /// radial methods, so 1 is the left edge for Radial180 and the top-left corner for Radial90.
    /// </summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    /// <summary>
    /// Kept within 0 to 1 by the setter; Populate treats exactly 1 as an unfilled, whole picture.
    /// </summary>
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Alias of <see cref="sprite"/> (the sprite shown instead of it while pressed is not used).</summary>
    public Sprite? overrideSprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where filling starts: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as int.</summary>
    public int fillOrigin { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public bool fillClockwise { get; set; } = true;

    public bool fillCenter { get; set; } = true;

    public bool preserveAspect { get; set; }

    /// <summary>Resizes the rectangle to the sprite's pixel size (anchors are joined first).</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var t = transform;
        // With the anchors joined, sizeDelta is the full size instead of an addition to the
        // anchored span.
        t.anchorMax = t.anchorMin;
        t.sizeDelta = sprite.size;
    }

    internal override void Populate(UIDrawContext context)
    {
        var color = context.Tint(this.color);
        if (color.A <= 0f) return;
        // The draw list has no per-command shader, so the grey look is a dimmed tint of the same picture.
        if (material is not null && material.shader == Material.GreyShader) color = new Rgba(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A);
        var m = transform.localToWorldMatrix;
        var r = transform.rect;
        // Decided before the sprite is looked at, so a spotlight ignores both sprite and type.
        if (material is not null && material.shader == Material.SpotlightShader)
        {
            AddSpotlight(context, m, r, color);
            return;
        }
        var s = sprite;
        var texture = s?.texture;
        // A sprite without a texture draws nothing, whereas no sprite at all draws a plain
        // coloured rectangle.
        if (s is not null && texture is null) return;
        // Describes the picture alone; the alpha of the tint is not considered here. It is set
        // before the commands below are added.
        context.Opaque = s is null || s.IsOpaque;
        // Order matters: a tiled sprite with a border takes the nine-slice arm, so its middle is
        // stretched, not repeated. Sliced without a border, tiles under one unit and a full fill
        // end up in the default quad.
        switch (type)
        {
            case Type.Sliced or Type.Tiled when s is not null && s.HasBorder:
                AddSliced(context, m, r, s, color);
                break;
            case Type.Tiled when s is not null && s.rect.width >= 1f && s.rect.height >= 1f:
                AddTiled(context, m, r, s, color);
                break;
            case Type.Filled when _fillAmount < 1f:
                // Fitted before filling, so the amount is measured on the visible picture and not
                // on the whole rectangle.
                if (preserveAspect && s is not null) r = FitAspect(r, s);
                AddFilled(context, m, r, s, color);
                break;
            default:
                if (preserveAspect && s is not null) r = FitAspect(r, s);
                context.Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, texture, s?.SourceOf(0f, 0f, 1f, 1f) ?? default, color, this);
                break;
        }
    }

    /// <summary>Repeats the sprite at its pixel size from the bottom-left corner; the last row and column are cut.</summary>
    private void AddTiled(UIDrawContext context, in Matrix2D m, Rect r, Sprite s, Rgba color)
    {
        var tw = s.rect.width;
        var th = s.rect.height;
        // Rounded up to include the cut tile: a width of 250 with 100-wide tiles gives 3 columns,
        // the last running from 200 to 250 and sampling half the sprite.
        var cols = (int)MathF.Ceiling(r.width / tw);
        var rows = (int)MathF.Ceiling(r.height / th);
        // Multiplied as long, because two large counts could overflow an int and slip under the
        // limit.
        if ((long)cols * rows > 4096)
        {
            // Too many tiles for one picture: stretch instead.
            context.Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, s.texture, s.SourceOf(0f, 0f, 1f, 1f), color, this);
            return;
        }
        for (var j = 0; j < rows; j++)
        {
            var y0 = r.yMin + j * th;
            var y1 = MathF.Min(y0 + th, r.yMax);
            for (var i = 0; i < cols; i++)
            {
                var x0 = r.xMin + i * tw;
                var x1 = MathF.Min(x0 + tw, r.xMax);
                context.Quad(m, x0, y0, x1, y1, s.texture, s.SourceOf(0f, 0f, (x1 - x0) / tw, (y1 - y0) / th), color, this);
            }
        }
    }

    /// <summary>
    /// Shrinks one side to keep the sprite's proportions and shares out the spare room by the
    /// pivot. A 200x100 sprite in a 100x100 rectangle gets height 50, moved up 25 with a pivot of
    /// 0.5. Empty sizes return unchanged, which avoids dividing by zero.
    /// </summary>
    private Rect FitAspect(Rect r, Sprite s)
    {
        if (s.rect.width <= 0f || s.rect.height <= 0f || r.width <= 0f || r.height <= 0f) return r;
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = transform.pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
    }

    private void AddSliced(UIDrawContext context, in Matrix2D m, Rect r, Sprite s, Rgba color)
    {
        var b = s.border;
        float l = b.x, bottom = b.y, right = b.z, top = b.w;
        // Borders that do not fit are scaled down together: 30 + 30 in a width of 40 become 20
        // each, leaving the middle column empty. The texture fractions below stay unscaled, so the
        // corners are squeezed, not cropped.
        var sx = l + right > r.width && l + right > 0f ? r.width / (l + right) : 1f;
        var sy = bottom + top > r.height && bottom + top > 0f ? r.height / (bottom + top) : 1f;
        Span<float> xs = [r.xMin, r.xMin + l * sx, r.xMax - right * sx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom * sy, r.yMax - top * sy, r.yMax];
        var w = s.rect.width;
        var h = s.rect.height;
        Span<float> us = [0f, w > 0f ? l / w : 0f, w > 0f ? 1f - right / w : 1f, 1f];
        Span<float> vs = [0f, h > 0f ? bottom / h : 0f, h > 0f ? 1f - top / h : 1f, 1f];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Leaves out only the centre cell, so the frame is still drawn.
                if (i == 1 && j == 1 && !fillCenter) continue;
                context.Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], s.texture, s.SourceOf(us[i], vs[j], us[i + 1], vs[j + 1]), color, this);
            }
        }
    }
}
