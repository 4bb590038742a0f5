namespace Engine.Hosting;

public sealed partial class HeadlessApp
{
    /// <summary>Moves the pointer to a canvas position and presses the left button, then runs one frame.</summary>
    public void PointerDown(Vector2 canvasPosition)
    {
        var input = PlacePointer(canvasPosition);
        input.ButtonPressed[0] = true;
        input.ButtonHeld[0] = true;
        Step();
    }

    /// <summary>Moves the pointer (button state unchanged), then runs one frame.</summary>
    public void PointerMove(Vector2 canvasPosition)
    {
        PlacePointer(canvasPosition);
        Step();
    }

    /// <summary>Releases the left button at a canvas position, then runs one frame.</summary>
    public void PointerUp(Vector2 canvasPosition)
    {
        var input = PlacePointer(canvasPosition);
        input.ButtonReleased[0] = true;
        input.ButtonHeld[0] = false;
        Step();
    }

    /// <summary>Press and release at one canvas position (two frames).</summary>
    public void Click(Vector2 canvasPosition)
    {
        PointerDown(canvasPosition);
        PointerUp(canvasPosition);
    }

    /// <summary>
    /// A tap that falls inside one frame, as a window reports it: only its tap detector saw the press (the button
    /// state shows neither a press, a hold nor a release); the frame routes press and release together.
    /// </summary>
    public void QuickTap(Vector2 canvasPosition)
    {
        var input = PlacePointer(canvasPosition);
        (input.ButtonPressed[0], input.ButtonReleased[0], input.ButtonHeld[0]) =
            PointerButtonEdges.Resolve(pressed: false, released: false, held: false, tapSeen: true, otherButtonActive: false);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="frames"/> even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        var steps = Math.Max(1, frames);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    /// <summary>Turns the wheel over a canvas position (positive = away from the user), then runs one frame.</summary>
    public void Scroll(Vector2 canvasPosition, float notches)
    {
        PlacePointer(canvasPosition).Wheel = notches;
        Step();
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void PressKey(KeyCode key)
    {
        var input = Backend.Input;
        input.KeysPressed.Add(key);
        input.KeysHeld.Add(key);
        Step();
        input.KeysReleased.Add(key);
        input.KeysHeld.Remove(key);
        Step();
    }

    /// <summary>Types characters (as the window's text input would), then runs one frame.</summary>
    public void TypeText(string text)
    {
        Backend.Input.TextTyped.Append(text);
        Step();
    }

    /// <summary>Takes the pointer off the canvas (hover ends), then runs one frame.</summary>
    public void PointerLeave()
    {
        Backend.Input.PointerInCanvas = false;
        Step();
    }

    private Rendering.InputSnapshot PlacePointer(Vector2 canvasPosition)
    {
        var input = Backend.Input;
        var mapping = CanvasMapping.Fit(Backend.WindowWidth, Backend.WindowHeight);
        var topLeft = mapping.ToScreen(new System.Numerics.Vector2(canvasPosition.x, canvasPosition.y));
        input.Pointer = new System.Numerics.Vector2(canvasPosition.x, canvasPosition.y);
        input.ScreenPointer = new System.Numerics.Vector2(topLeft.X, Backend.WindowHeight - topLeft.Y);
        input.PointerInCanvas = canvasPosition.x >= -360f && canvasPosition.x <= 360f && canvasPosition.y >= -640f && canvasPosition.y <= 640f;
        return input;
    }
}
