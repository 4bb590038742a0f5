namespace Engine.Tweening;

internal sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();

    public override float Evaluate(float start, float end, float t) => start + (end - start) * t;

    public override float Add(float a, float b) => a + b;
}

/// <summary>Integers move through the float values between and round to the nearest whole number.</summary>
internal sealed class IntPlugin : TweenPlugin<int>
{
    public static readonly IntPlugin Instance = new();

    public override int Evaluate(int start, int end, float t) => (int)MathF.Round(start + (end - (float)start) * t);

    public override int Add(int a, int b) => a + b;
}

internal sealed class DoublePlugin : TweenPlugin<double>
{
    public static readonly DoublePlugin Instance = new();

    public override double Evaluate(double start, double end, float t) => start + (end - start) * t;

    public override double Add(double a, double b) => a + b;
}

internal sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();

    public override Vector2 Evaluate(Vector2 start, Vector2 end, float t) =>
        new(start.x + (end.x - start.x) * t, start.y + (end.y - start.y) * t);

    public override Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
}

internal class Vector3Plugin : TweenPlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();

    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t) =>
        new(start.x + (end.x - start.x) * t, start.y + (end.y - start.y) * t, start.z + (end.z - start.z) * t);

    public override Vector3 Add(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
}

/// <summary>Euler angles: Fast takes the shortest way on every axis, the other modes turn through the whole difference.</summary>
internal sealed class RotationPlugin : Vector3Plugin
{
    public static readonly RotationPlugin Fast = new();
    public static readonly RotationPlugin Beyond360 = new() { _shortest = false };

    private bool _shortest = true;

    public override Vector3 PrepareEnd(Vector3 start, Vector3 end) => !_shortest
        ? end
        : new Vector3(start.x + DeltaAngle(start.x, end.x), start.y + DeltaAngle(start.y, end.y),
            start.z + DeltaAngle(start.z, end.z));

    /// <summary>Shortest signed difference from a to b in degrees, in -180..180.</summary>
    internal static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

internal sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();

    public override Color Evaluate(Color start, Color end, float t) => new(
        start.r + (end.r - start.r) * t, start.g + (end.g - start.g) * t,
        start.b + (end.b - start.b) * t, start.a + (end.a - start.a) * t);

    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}

/// <summary>
/// A jump: the ground track goes from start to end with the ease, and on top of it the value rises by the jump
/// power and falls back <c>jumps</c> times (a parabola per jump), so it lands exactly on the end.
/// </summary>
internal sealed class JumpPlugin : TweenPlugin<Vector3>
{
    private readonly float _power;
    private readonly int _jumps;

    public JumpPlugin(float power, int jumps)
    {
        _power = power;
        _jumps = Math.Max(jumps, 1);
    }

    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t)
    {
        var ground = Vector3Plugin.Instance.Evaluate(start, end, t);
        var whole = MathF.Floor(t);
        var inLoop = t - whole;
        if (inLoop <= 0f || inLoop >= 1f) return ground;
        var s = inLoop * _jumps;
        s -= MathF.Floor(s);
        ground.y += _power * 4f * s * (1f - s);
        return ground;
    }

    public override Vector3 Add(Vector3 a, Vector3 b) => Vector3Plugin.Instance.Add(a, b);
}

/// <summary>
/// A punch: from the start value out towards start + punch and back, swinging <c>vibrato</c> times with a decaying
/// amplitude; elasticity 0..1 sets how far each swing goes past the start on the other side. Ends on the start.
/// </summary>
internal sealed class PunchPlugin : TweenPlugin<Vector3>
{
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchPlugin(int vibrato, float elasticity)
    {
        _vibrato = Math.Max(vibrato, 1);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var wave = MathF.Sin(t * _vibrato * MathF.PI);
        if (wave < 0) wave *= _elasticity;
        var amount = wave * (1f - t);
        var punch = new Vector3(end.x - start.x, end.y - start.y, end.z - start.z);
        return new Vector3(start.x + punch.x * amount, start.y + punch.y * amount, start.z + punch.z * amount);
    }

    public override Vector3 Add(Vector3 a, Vector3 b) => Vector3Plugin.Instance.Add(a, b);
}
