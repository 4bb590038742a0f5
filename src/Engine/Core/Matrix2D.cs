/*
 * Holds a 2D affine transform as six read-only floats, and builds, combines, applies and inverts
 * such transforms. The pair (a, b) is where the x axis lands, (c, d) where the y axis lands, and
 * (tx, ty) the shift. In m * n the right-hand matrix acts first, so a parent's matrix belongs on
 * the left of its child's.
 */
namespace Engine;

/// <summary>
/// A 2D affine transform: p' = (a*x + c*y + tx, b*x + d*y + ty).
/// Used for cached local-to-world placement of transforms.
/// </summary>
public readonly struct Matrix2D
{
    public readonly float a;
    public readonly float b;
    public readonly float c;
    public readonly float d;
    public readonly float tx;
    public readonly float ty;

    public Matrix2D(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        this.tx = tx;
        this.ty = ty;
    }

    /// <summary>
    /// Not the same as default(Matrix2D), whose zeros send every point to the origin.
    /// </summary>
    public static Matrix2D identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Translation * rotation (degrees, counter-clockwise) * scale.</summary>
    public static Matrix2D TRS(Vector2 translation, float rotationDegrees, Vector2 scale)
    {
        // Skips the trigonometry and keeps b and c exactly zero.
        if (rotationDegrees == 0f)
            return new Matrix2D(scale.x, 0f, 0f, scale.y, translation.x, translation.y);
        var rad = rotationDegrees * Mathf.Deg2Rad;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        return new Matrix2D(cos * scale.x, sin * scale.x, -sin * scale.y, cos * scale.y, translation.x, translation.y);
    }

    public static Matrix2D operator *(Matrix2D m, Matrix2D n) => new(
        m.a * n.a + m.c * n.b,
        m.b * n.a + m.d * n.b,
        m.a * n.c + m.c * n.d,
        m.b * n.c + m.d * n.d,
        m.a * n.tx + m.c * n.ty + m.tx,
        m.b * n.tx + m.d * n.ty + m.ty);

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);

    /// <summary>
    /// Leaves out the shift, as suits directions and offsets.
    /// </summary>
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    public float determinant => a * d - b * c;

    /// <summary>The inverse; a degenerate matrix (zero scale) inverts to one that maps everything to its origin.</summary>
    public Matrix2D inverse
    {
        get
        {
            var det = determinant;
            if (MathF.Abs(det) < 1e-12f) return new Matrix2D(0f, 0f, 0f, 0f, 0f, 0f);
            var inv = 1f / det;
            var ia = d * inv;
            var ib = -b * inv;
            var ic = -c * inv;
            var id = a * inv;
            // Sends the old shift back to the origin: with scale 2 and tx 6, the new tx is -(0.5 *
            // 6) = -3, so 8 maps back to 1.
            return new Matrix2D(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
        }
    }
}
