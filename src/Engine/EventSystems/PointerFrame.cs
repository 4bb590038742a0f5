namespace Engine.EventSystems;

/// <summary>The pointer as read for one frame: position in canvas units and screen pixels, button 0 edges, wheel.</summary>
public readonly record struct PointerFrame(
    Vector2 CanvasPosition,
    Vector2 ScreenPosition,
    bool InCanvas,
    bool Pressed,
    bool Released,
    bool Held,
    float Wheel);
