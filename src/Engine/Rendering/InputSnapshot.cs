using System.Text;

namespace Engine.Rendering;

// Drawing works in System.Numerics vectors (what the window library takes); Engine.Vector2 is the scene type.
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Input and window events gathered by <see cref="IBackend.BeginFrame"/> for one frame. The backend reuses one
/// instance and resets it at the start of every frame.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer in canvas units (origin at the canvas centre, y up). Outside the canvas when over a letterbox bar.</summary>
    public Vector2 Pointer;

    /// <summary>Pointer in window pixels with the origin at the BOTTOM-left (the engine's screen convention).</summary>
    public Vector2 ScreenPointer;

    /// <summary>Pointer over the canvas area of the window.</summary>
    public bool PointerInCanvas;

    /// <summary>Mouse buttons 0 (left), 1 (right), 2 (middle): held now, went down this frame, went up this frame.</summary>
    public readonly bool[] ButtonHeld = new bool[3];
    public readonly bool[] ButtonPressed = new bool[3];
    public readonly bool[] ButtonReleased = new bool[3];

    /// <summary>Wheel movement this frame in notches; positive = away from the user (scroll up).</summary>
    public float Wheel;

    public readonly List<KeyCode> KeysPressed = new();
    public readonly List<KeyCode> KeysReleased = new();
    public readonly HashSet<KeyCode> KeysHeld = new();

    /// <summary>Characters typed this frame (text input, already composed by the OS).</summary>
    public readonly StringBuilder TextTyped = new();

    /// <summary>Set when the window gained (true) or lost (false) focus this frame.</summary>
    public bool? FocusChanged;

    /// <summary>Set when the window was minimised (true) or restored (false) this frame; the app pauses while minimised.</summary>
    public bool? PauseChanged;

    /// <summary>The user asked to close the window this frame.</summary>
    public bool CloseRequested;

    /// <summary>Window size in pixels (<c>Screen.width/height</c>).</summary>
    public int WindowWidth, WindowHeight;

    /// <summary>Canvas units per window pixel are 1/<see cref="CanvasScale"/>; window px = canvas units * scale.</summary>
    public float CanvasScale = 1f;

    public bool GetKeyDown(KeyCode key) => KeysPressed.Contains(key);
    public bool GetKey(KeyCode key) => KeysHeld.Contains(key);
    public bool GetKeyUp(KeyCode key) => KeysReleased.Contains(key);

    /// <summary>Clears the per-frame parts (edges, wheel, text, events); held state and pointer position stay.</summary>
    public void ResetFrame()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Wheel = 0f;
        KeysPressed.Clear();
        KeysReleased.Clear();
        TextTyped.Clear();
        FocusChanged = null;
        PauseChanged = null;
        CloseRequested = false;
    }
}
