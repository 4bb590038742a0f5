using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A tween manager driven frame by frame by hand, scaled and unscaled clocks separately.</summary>
internal sealed class TweenTestClock
{
    public const float Frame = 1f / 60f;

    public TweenManager Manager { get; } = new();

    public double Time { get; private set; }

    public double Unscaled { get; private set; }

    public float Value;

    public void Step(double dt = Frame, double timeScale = 1)
    {
        Time += dt * timeScale;
        Unscaled += dt;
        Manager.Update(Time, Unscaled);
    }

    public void Frames(int n, double dt = Frame)
    {
        for (var i = 0; i < n; i++) Step(dt);
    }

    /// <summary>A linear tween of <see cref="Value"/> to the end value.</summary>
    public Tweener TweenValue(float end, float duration) =>
        Manager.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);
}
