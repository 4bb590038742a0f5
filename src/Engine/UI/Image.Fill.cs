using Engine.Rendering;
using NVector2 = System.Numerics.Vector2;

namespace Engine.UI;

public sealed partial class Image
{
    private void AddFilled(UIDrawContext context, in Matrix2D m, Rect r, Sprite? s, Rgba color)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        var texture = s?.texture;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = fillOrigin == (int)OriginHorizontal.Right;
                float u0 = fromRight ? 1f - amount : 0f, u1 = fromRight ? 1f : amount;
                context.Quad(m, r.xMin + u0 * r.width, r.yMin, r.xMin + u1 * r.width, r.yMax, texture,
                    s?.SourceOf(u0, 0f, u1, 1f) ?? default, color, this);
                return;
            }
            case FillMethod.Vertical:
            {
                var fromTop = fillOrigin == (int)OriginVertical.Top;
                float v0 = fromTop ? 1f - amount : 0f, v1 = fromTop ? 1f : amount;
                context.Quad(m, r.xMin, r.yMin + v0 * r.height, r.xMax, r.yMin + v1 * r.height, texture,
                    s?.SourceOf(0f, v0, 1f, v1) ?? default, color, this);
                return;
            }
            default:
                AddRadial(context, m, r, s, color, amount);
                return;
        }
    }

    /// <summary>A pie of the rectangle around its centre, starting at the fill origin, as one triangle fan.</summary>
    private void AddRadial(UIDrawContext context, in Matrix2D m, Rect r, Sprite? s, Rgba color, float amount)
    {
        var start = fillOrigin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => 90f,
            (int)Origin360.Left => 180f,
            _ => 270f,
        };
        var dir = fillClockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var cx = r.x + r.width * 0.5f;
        var cy = r.y + r.height * 0.5f;
        var hw = r.width * 0.5f;
        var hh = r.height * 0.5f;

        Span<float> deltas = stackalloc float[6];
        var n = 0;
        deltas[n++] = 0f;
        Span<float> cornerAngles = stackalloc float[4];
        var ca = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        cornerAngles[0] = ca;
        cornerAngles[1] = 180f - ca;
        cornerAngles[2] = 180f + ca;
        cornerAngles[3] = 360f - ca;
        foreach (var corner in cornerAngles)
        {
            var d = Mathf.Repeat((corner - start) * dir, 360f);
            if (d > 0f && d < sweep) deltas[n++] = d;
        }
        deltas[n++] = sweep;
        deltas[..n].Sort();

        var points = context.Points;
        var uvs = context.TexCoords;
        points[0] = UIDrawContext.Map(m, cx, cy);
        uvs[0] = TexCoord(s, 0.5f, 0.5f);
        for (var i = 0; i < n; i++)
        {
            var angle = (start + dir * deltas[i]) * Mathf.Deg2Rad;
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            var t = MathF.Min(MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue);
            var x = cx + cos * t;
            var y = cy + sin * t;
            points[i + 1] = UIDrawContext.Map(m, x, y);
            uvs[i + 1] = TexCoord(s, r.width > 0f ? (x - r.x) / r.width : 0f, r.height > 0f ? (y - r.y) / r.height : 0f);
        }
        context.List.AddPolygon(s?.texture, points[..(n + 1)], uvs[..(n + 1)], color, this);
    }

    private static NVector2 TexCoord(Sprite? s, float u, float v) => s?.TexCoordOf(u, v) ?? default;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Image)source;
        sprite = s.sprite;
        type = s.type;
        fillMethod = s.fillMethod;
        fillOrigin = s.fillOrigin;
        _fillAmount = s._fillAmount;
        fillClockwise = s.fillClockwise;
        fillCenter = s.fillCenter;
        preserveAspect = s.preserveAspect;
    }
}
