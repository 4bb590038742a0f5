namespace Engine.Rendering;

/// <summary>
/// Colour of a draw command: straight (non-premultiplied) floats 0..1. The UI layer converts its own colour type
/// to this once per command; the backends convert it to bytes.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f, 1f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (group fades).</summary>
    public Rgba WithAlphaScaled(float factor) => new(R, G, B, A * factor);

    /// <summary>Component-wise product (a tint applied over another tint).</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Bytes 0..255, clamped.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
