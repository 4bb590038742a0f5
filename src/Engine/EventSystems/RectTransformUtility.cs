using Engine.Hosting;

namespace Engine;

/// <summary>Conversions between window pixels (origin bottom-left), canvas units and a transform's local space.</summary>
public static class RectTransformUtility
{
    /// <summary>Window pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        var app = App.Current;
        var h = app.CurrentInput.WindowHeight;
        var c = app.Mapping.ToCanvas(new System.Numerics.Vector2(screenPoint.x, h - screenPoint.y));
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Canvas units to window pixels (origin bottom-left).</summary>
    public static Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var app = App.Current;
        var h = app.CurrentInput.WindowHeight;
        var s = app.Mapping.ToScreen(new System.Numerics.Vector2(canvasPoint.x, canvasPoint.y));
        return new Vector2(s.X, h - s.Y);
    }

    /// <summary>The window point in the local space of <paramref name="rect"/> (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(Transform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var canvas = ScreenToCanvasPoint(screenPoint);
        var m = rect.localToWorldMatrix;
        if (MathF.Abs(m.determinant) < 1e-12f)
        {
            localPoint = Vector2.zero;
            return false;
        }
        localPoint = m.inverse.MultiplyPoint(canvas);
        return true;
    }

    /// <summary>Same with a camera argument, which a 2D canvas ignores.</summary>
    public static bool ScreenPointToLocalPointInRectangle(Transform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(Transform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        var r = rect.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>A world (canvas) position to window pixels; the camera argument is ignored.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => CanvasToScreenPoint(worldPoint);
}
