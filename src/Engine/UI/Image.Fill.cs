/*
 * Builds the shape of a partly filled image and copies an image's settings to a clone. Populate
 * calls AddFilled only for a fill amount below 1. Straight fills become one cut quad, while the
 * radial methods go to AddRadial, which turns the amount into an angle, finds where that sweep
 * meets the rectangle's outline and draws a fan through those points.
 */
using Engine.Rendering;
using NVector2 = System.Numerics.Vector2;

namespace Engine.UI;

public sealed partial class Image
{
    private void AddFilled(UIDrawContext context, in Matrix2D m, Rect r, Sprite? s, Rgba color)
    {
        var amount = _fillAmount;
        // An empty fill draws nothing, so AddRadial only gets amounts above 0.
        if (amount <= 0f) return;
        var texture = s?.texture;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The same fractions cut the rectangle and the sprite, so the picture is revealed
                // rather than squeezed. An amount of 0.25 from the right gives 0.75 to 1.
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

    /// <summary>
    /// A pie of the rectangle as one triangle fan: Radial360 turns around the centre starting at an edge
    /// (origin 0 bottom, 1 right, 2 top, 3 left), Radial180 around the middle of an edge (0 bottom, 1 left, 2 top,
    /// 3 right), Radial90 around a corner (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).
    /// </summary>
    private void AddRadial(UIDrawContext context, in Matrix2D m, Rect r, Sprite? s, Rgba color, float amount)
    {
        // Keeps the origin in 0 to 3, so the last arm of each switch stands for 3; an origin of 5
        // acts as 1.
        var o = fillOrigin & 3;
        float cx, cy, start, range;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                cx = o is 0 or 1 ? r.xMin : r.xMax;
                cy = o is 0 or 3 ? r.yMin : r.yMax;
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                cx = o switch { 1 => r.xMin, 3 => r.xMax, _ => r.x + r.width * 0.5f };
                cy = o switch { 0 => r.yMin, 2 => r.yMax, _ => r.y + r.height * 0.5f };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                range = 180f;
                break;
            default:
                cx = r.x + r.width * 0.5f;
                cy = r.y + r.height * 0.5f;
                start = o switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                range = 360f;
                break;
        }
        // Angles grow counter-clockwise from the +x axis, so a clockwise sweep subtracts. Radial90
        // at the bottom-left runs from 90 down to 0 clockwise, or from 0 up to 90 otherwise.
        var dir = fillClockwise ? -1f : 1f;
        // The starts above are the clockwise ones; counter-clockwise partial fills start at the other end.
        if (range < 360f && !fillClockwise) start = Mathf.Repeat(start - range, 360f);
        var sweep = amount * range;

        // Boundary points: where the sweep starts and ends, plus every rectangle corner it passes.
        Span<float> deltas = stackalloc float[6];
        // Six slots are enough: the start, the end and at most four corners.
        var n = 0;
        deltas[n++] = 0f;
        Span<float> cornerX = [r.xMax, r.xMin, r.xMin, r.xMax];
        Span<float> cornerY = [r.yMax, r.yMax, r.yMin, r.yMin];
        for (var k = 0; k < 4; k++)
        {
            var dx = cornerX[k] - cx;
            var dy = cornerY[k] - cy;
            // A corner lying on the centre, as in Radial90, has no direction from it and must not
            // add a point.
            if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) continue;
            var angle = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
            // Degrees travelled from the start to this corner. For a clockwise Radial360 from the
            // bottom of a square, the bottom-left corner is at -135, and (-135 - 270) * -1 = 405
            // wraps to 45.
            var d = Mathf.Repeat((angle - start) * dir, 360f);
            if (d > 1e-3f && d < sweep - 1e-3f) deltas[n++] = d;
        }
        deltas[n++] = sweep;
        // Corners were tested in a fixed order, but the fan needs its points in sweep order.
        deltas[..n].Sort();

        var points = context.Points;
        var uvs = context.TexCoords;
        // Point 0 is the hub of the fan; with six boundary points the buffers need room for seven.
        points[0] = UIDrawContext.Map(m, cx, cy);
        uvs[0] = TexCoord(s, r.width > 0f ? (cx - r.x) / r.width : 0f, r.height > 0f ? (cy - r.y) / r.height : 0f);
        for (var i = 0; i < n; i++)
        {
            var angle = (start + dir * deltas[i]) * Mathf.Deg2Rad;
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            // Distance along the ray to the nearest edge it faces. Near-zero components are
            // skipped: at 180 degrees rounding leaves a tiny sine, and with the hub on the bottom
            // edge that could cut the distance to 0 and collapse the point onto the hub.
            var t = float.MaxValue;
            if (cos > 1e-6f) t = MathF.Min(t, (r.xMax - cx) / cos);
            else if (cos < -1e-6f) t = MathF.Min(t, (r.xMin - cx) / cos);
            if (sin > 1e-6f) t = MathF.Min(t, (r.yMax - cy) / sin);
            else if (sin < -1e-6f) t = MathF.Min(t, (r.yMin - cy) / sin);
            if (t == float.MaxValue) t = 0f;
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
        // Copied as a field, since the source's setter has already clamped it.
        _fillAmount = s._fillAmount;
        fillClockwise = s.fillClockwise;
        fillCenter = s.fillCenter;
        preserveAspect = s.preserveAspect;
    }
}
