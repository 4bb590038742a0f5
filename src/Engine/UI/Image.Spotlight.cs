using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Image
{
    public const string MaskModeProperty = "_MaskMode";
    public const string CenterProperty = "_Center";
    public const string RadiusProperty = "_Radius";
    public const string RectangleSizeProperty = "_RectangleSize";
    public const string HighlightProperty = "_Highlight";

    /// <summary>
    /// The spotlight material turns the image into a dimming layer with a hole. "_Center" is in the local space of the
    /// canvas the image draws in, "_Radius" the circle radius and "_RectangleSize" the rectangle's half-width and
    /// half-height, all in canvas units.
    /// </summary>
    private void AddSpotlight(UIDrawContext context, in Matrix2D m, Rect r, Rgba color)
    {
        var mat = material!;
        var canvasMatrix = context.CanvasTransform?.localToWorldMatrix ?? Matrix2D.identity;
        var centerLocal = (Vector2)mat.GetVector(CenterProperty);
        var center = canvasMatrix.MultiplyPoint(centerLocal);
        var scale = MathF.Sqrt(MathF.Abs(canvasMatrix.determinant));
        var half = (Vector2)mat.GetVector(RectangleSizeProperty);
        var mode = mat.GetFloat(MaskModeProperty) >= 0.5f ? SpotlightMode.Rectangle : SpotlightMode.Circle;
        var spot = new SpotlightParams(mode, UIDrawContext.ToNumerics(center), mat.GetFloat(RadiusProperty) * scale,
            new System.Numerics.Vector2(half.x * 2f * scale, half.y * 2f * scale), mat.GetFloat(HighlightProperty));
        context.List.AddSpotlight(
            UIDrawContext.Map(m, r.xMin, r.yMin), UIDrawContext.Map(m, r.xMax, r.yMin),
            UIDrawContext.Map(m, r.xMax, r.yMax), UIDrawContext.Map(m, r.xMin, r.yMax), color, spot, this);
    }
}
