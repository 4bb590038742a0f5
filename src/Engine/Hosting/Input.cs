using Engine.Hosting;

namespace Engine;

/// <summary>Keyboard and mouse of the current frame (the back key of a phone arrives as Escape).</summary>
public static class Input
{
    private static Rendering.InputSnapshot Snapshot => App.Current.CurrentInput;

    public static bool GetKeyDown(KeyCode key) => Snapshot.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => Snapshot.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => Snapshot.GetKeyUp(key);

    /// <summary>Pointer in window pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = Snapshot.ScreenPointer;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Pointer in canvas units (origin at the canvas centre, y up).</summary>
    public static Vector2 canvasMousePosition
    {
        get
        {
            var p = Snapshot.Pointer;
            return new Vector2(p.X, p.Y);
        }
    }

    public static bool GetMouseButtonDown(int button) => InRange(button) && Snapshot.ButtonPressed[button];

    public static bool GetMouseButton(int button) => InRange(button) && Snapshot.ButtonHeld[button];

    public static bool GetMouseButtonUp(int button) => InRange(button) && Snapshot.ButtonReleased[button];

    public static Vector2 mouseScrollDelta => new(0f, Snapshot.Wheel);

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => Snapshot.TextTyped.ToString();

    public static bool anyKeyDown => Snapshot.KeysPressed.Count > 0 || Snapshot.ButtonPressed[0] || Snapshot.ButtonPressed[1];

    /// <summary>One touch while the left button is held (the desktop stands in for a phone).</summary>
    public static int touchCount => Snapshot.ButtonHeld[0] ? 1 : 0;

    private static bool InRange(int button) => button is >= 0 and < 3;
}
