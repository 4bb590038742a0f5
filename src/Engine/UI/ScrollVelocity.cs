namespace Engine.UI;

/// <summary>Fling speed of a scrolling surface: tracked while dragging, then coasting down after release.</summary>
internal struct ScrollVelocity
{
    public float Value;
    public bool Dragging;

    public void Begin()
    {
        Dragging = true;
        Value = 0f;
    }

    /// <summary>Follows the drag speed (smoothed over the last frames).</summary>
    public void Track(float delta, float deltaTime)
    {
        if (deltaTime > 0f) Value = Mathf.Lerp(Value, delta / deltaTime, 0.5f);
    }

    public void End(bool inertia)
    {
        Dragging = false;
        if (!inertia) Value = 0f;
    }

    public void Stop() => Value = 0f;

    /// <summary>The distance to move this frame after a release; the speed decays by <paramref name="deceleration"/> per second.</summary>
    public float Coast(float deltaTime, bool inertia, float deceleration)
    {
        if (Dragging) return 0f;
        if (!inertia || MathF.Abs(Value) <= 1f)
        {
            Value = 0f;
            return 0f;
        }
        var step = Value * deltaTime;
        Value *= MathF.Pow(Mathf.Clamp01(deceleration), deltaTime);
        return step;
    }
}
