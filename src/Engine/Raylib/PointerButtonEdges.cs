namespace Engine.Hosting;

/// <summary>
/// Turns what the window reports for the left button in one frame into the edges the frame routes.
/// The window keeps a held/not-held state per button that is sampled once per frame, so a press and a
/// release that both arrive between two samples (a touchpad tap, a fast click) leave no trace in it.
/// When the input events themselves show such a pair while the state shows no press, no hold and no
/// release, it is a whole click inside this frame: press and release together.
/// </summary>
public static class PointerButtonEdges
{
    /// <summary>Pressed, released and held for the left button this frame.</summary>
    public static (bool pressed, bool released, bool held) Resolve(bool pressed, bool released, bool held, bool tapSeen, bool otherButtonActive)
    {
        if (tapSeen && !pressed && !released && !held && !otherButtonActive)
        {
            return (true, true, false);
        }
        return (pressed, released, held);
    }
}
