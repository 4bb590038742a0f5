/*
 * Gathers one frame's window, pointer, button, key and text state into an InputSnapshot.
 * BeginFrame clears the per-frame part of the shared _input, refills it from Raylib's polled state
 * and returns that same object, so a caller's reference changes with the next call. Focus,
 * minimize and close are compared with remembered fields and reported only when they change. Keys
 * go through KeyMap, built once by BuildKeyMap, and the left button is corrected by
 * PointerButtonEdges.
 */
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

public sealed partial class RaylibBackend
{
    private static readonly (KeyCode key, RL.KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    /// <summary>Keys that repeat while held (text editing), reported as extra presses.</summary>
    private static readonly HashSet<KeyCode> RepeatingKeys =
    [
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
    ];

    /// <summary>
    /// Runs a throwaway snapshot through the key bookkeeping of <see cref="BeginFrame"/> (sets and lists of keys,
    /// their comparers), whose first use would otherwise fall in the first frame; any thread, while the window opens.
    /// </summary>
    private static void WarmInputBookkeeping()
    {
        var scratch = new InputSnapshot();
        foreach (var (key, _) in KeyMap)
        {
            // Only repeating keys go into the pressed set, which runs the RepeatingKeys lookup
            // too.
            if (RepeatingKeys.Contains(key)) scratch.KeysPressed.Add(key);
            scratch.KeysReleased.Add(key);
            scratch.KeysHeld.Add(key);
            scratch.KeysHeld.Remove(key);
        }
        // Escape is not a repeating key and was just taken out of the held set, so the first two
        // lookups should find nothing and the || goes on to GetKeyUp: all three getters run.
        _ = scratch.GetKeyDown(KeyCode.Escape) || scratch.GetKey(KeyCode.Escape) || scratch.GetKeyUp(KeyCode.Escape);
        scratch.ResetFrame();
    }

    public InputSnapshot BeginFrame()
    {
        EnsureOpen();
        _input.ResetFrame();
        // Raylib polls events in EndDrawing; what it saw is read here.
        if (RL.Raylib.WindowShouldClose() && !_closeRequested)
        {
            // Latched, so a close request is passed on once and not again in each frame in which
            // Raylib still reports it.
            _closeRequested = true;
            _input.CloseRequested = true;
        }
        // Read every frame: not every window system reports a resize as an event.
        UpdateSize();
        bool focused = RL.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _input.FocusChanged = focused;
        }
        bool minimized = RL.Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _input.PauseChanged = minimized;
        }

        var mouse = RL.Raylib.GetMousePosition();
        var dpi = RL.Raylib.GetWindowScaleDPI();
        // The mouse position is scaled by the window's DPI factor before Mapping takes it to the
        // canvas: (100, 50) at a factor of 1.5 becomes (150, 75). A factor of zero or less counts
        // as 1, so the pointer does not collapse to the origin. ScreenPointer is made from the
        // unscaled position.
        var renderPx = new System.Numerics.Vector2(mouse.X * (dpi.X > 0 ? dpi.X : 1f), mouse.Y * (dpi.Y > 0 ? dpi.Y : 1f));
        _input.Pointer = Mapping.ToCanvas(renderPx);
        _input.ScreenPointer = ToBottomLeftScreen(mouse, WindowHeight);
        // Canvas coordinates have their origin in the middle: on a canvas 720 wide, x is inside
        // from -360 to 360, both edges included.
        _input.PointerInCanvas = MathF.Abs(_input.Pointer.X) <= DrawList.CanvasWidth / 2
            && MathF.Abs(_input.Pointer.Y) <= DrawList.CanvasHeight / 2;
        for (int b = 0; b < 3; b++)
        {
            var button = (RL.MouseButton)b;
            _input.ButtonHeld[b] = RL.Raylib.IsMouseButtonDown(button);
            _input.ButtonPressed[b] = RL.Raylib.IsMouseButtonPressed(button);
            _input.ButtonReleased[b] = RL.Raylib.IsMouseButtonReleased(button);
        }
        // Activity of the right or middle button makes Resolve keep the window's state, so a raw
        // pair is not taken for a left tap while another button is in use.
        bool otherButton = false;
        for (int b = 1; b < 3; b++) otherButton |= _input.ButtonHeld[b] || _input.ButtonPressed[b] || _input.ButtonReleased[b];
        // A press and a release that both arrived since the last frame leave the window's button state unchanged;
        // the X server's own events still show them (a whole tap inside this frame, taken only while focused).
        var (rawPressed, rawReleased) = _buttonEvents?.Drain() ?? (false, false);
        // With raw (true, true) and a window state of all false, Resolve gives pressed and
        // released true and held false. If the window already shows an edge or a hold, that state
        // is kept, so one click is not counted twice. Without an event source the pair is (false,
        // false) and no tap arises.
        bool tap = focused && rawPressed && rawReleased;
        (_input.ButtonPressed[0], _input.ButtonReleased[0], _input.ButtonHeld[0]) =
            PointerButtonEdges.Resolve(_input.ButtonPressed[0], _input.ButtonReleased[0], _input.ButtonHeld[0], tap, otherButton);
        _input.Wheel = RL.Raylib.GetMouseWheelMove();

        foreach (var (key, raylib) in KeyMap)
        {
            // A repeat adds a press without a release, so holding Backspace goes on deleting while
            // a held Return is pressed once.
            if (RL.Raylib.IsKeyPressed(raylib) || (RepeatingKeys.Contains(key) && RL.Raylib.IsKeyPressedRepeat(raylib)))
                _input.KeysPressed.Add(key);
            if (RL.Raylib.IsKeyReleased(raylib)) _input.KeysReleased.Add(key);
            // Held keys are set or removed from the current state, not worked out from press and
            // release edges, so a missed edge cannot leave a key stuck.
            if (RL.Raylib.IsKeyDown(raylib)) _input.KeysHeld.Add(key);
            else _input.KeysHeld.Remove(key);
        }
        // GetCharPressed takes one code point off Raylib's queue and gives 0 when it is empty, so
        // several characters typed in one frame all arrive in order. Control codes below 32 are
        // dropped. Surrogates and values above 0x10FFFF are kept out because ConvertFromUtf32
        // throws on them; 0x1F600 is appended as two chars.
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) _input.TextTyped.Append(char.ConvertFromUtf32(c));

        _input.WindowWidth = WindowWidth;
        _input.WindowHeight = WindowHeight;
        _input.CanvasScale = Mapping.Scale;
        return _input;
    }

    /// <summary>
    /// A key missing from this table is not polled, so it never reaches the snapshot's key sets.
    /// </summary>
    private static (KeyCode, RL.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, RL.KeyboardKey)>
        {
            (KeyCode.Backspace, RL.KeyboardKey.Backspace), (KeyCode.Tab, RL.KeyboardKey.Tab),
            (KeyCode.Return, RL.KeyboardKey.Enter), (KeyCode.Escape, RL.KeyboardKey.Escape),
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left), (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.Home, RL.KeyboardKey.Home), (KeyCode.End, RL.KeyboardKey.End),
            (KeyCode.PageUp, RL.KeyboardKey.PageUp), (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.Insert, RL.KeyboardKey.Insert),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
        };
        // The three loops rely on both enums numbering digits, letters and function keys
        // consecutively: i = 3 pairs Alpha0 + 3 with Zero + 3, and the last loop ends at F12.
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
