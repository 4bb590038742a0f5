/*
 * Stores the line's points and, when drawn, maps them to drawing coordinates and adds them to the
 * draw list as one polyline. Callers set the number of points through positionCount or a whole
 * array, then may change single points. Populate draws nothing for fewer than two points or a
 * fully transparent tint.
 */
using NVector2 = System.Numerics.Vector2;

namespace Engine.UI;

/// <summary>A polyline through <see cref="positions"/> (local to this object unless <see cref="useWorldSpace"/>).</summary>
public sealed class LineRenderer : Graphic
{
    private Vector3[] _positions = [];
    /// <summary>
    /// Mapped points, reused between draws; it only grows, so entries past the current count may be
    /// stale.
    /// </summary>
    private NVector2[] _scratch = new NVector2[8];

    public bool useWorldSpace { get; set; }

    public float startWidth { get; set; } = 4f;

    public float endWidth { get; set; } = 4f;

    /// <summary>Line width in canvas units (both ends).</summary>
    public float width
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    public Color startColor
    {
        get => color;
        set => color = value;
    }

    public Color endColor { get; set; } = Color.white;

    public int positionCount
    {
        get => _positions.Length;
        // Shrinking drops points from the end, growing appends zero vectors, and a negative count
        // becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    /// <summary>
    /// Copied in both directions, so editing the returned array does not move the line; assign it
    /// back or use SetPosition.
    /// </summary>
    public Vector3[] positions
    {
        get => (Vector3[])_positions.Clone();
        set => _positions = value is null ? [] : (Vector3[])value.Clone();
    }

    /// <summary>
    /// The index must be below positionCount, otherwise this throws; the array does not grow here.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(Vector3[] values) => positions = values;

    internal override void Populate(UIDrawContext context)
    {
        var n = _positions.Length;
        if (n < 2) return;
        var color = context.Tint(this.color);
        if (color.A <= 0f) return;
        if (_scratch.Length < n) _scratch = new NVector2[Math.Max(n, _scratch.Length * 2)];
        var m = useWorldSpace ? Matrix2D.identity : transform.localToWorldMatrix;
        for (var i = 0; i < n; i++) _scratch[i] = UIDrawContext.Map(m, _positions[i].x, _positions[i].y);
        // The root of the determinant is the mean scale: scaling by 1 and 4 gives 2. Abs keeps
        // mirrored transforms, whose determinant is negative, from producing NaN.
        var scale = useWorldSpace ? 1f : MathF.Sqrt(MathF.Abs(m.determinant));
        context.List.AddLine(_scratch.AsSpan(0, n), startWidth * scale, color, this);
    }

    /// <summary>Lines are not pointer targets.</summary>
    public override bool IsRaycastLocationValid(Vector2 canvasPoint) => false;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (LineRenderer)source;
        // Cloned so that SetPosition on one line leaves the other's points alone.
        _positions = (Vector3[])s._positions.Clone();
        useWorldSpace = s.useWorldSpace;
        startWidth = s.startWidth;
        endWidth = s.endWidth;
        endColor = s.endColor;
    }
}
