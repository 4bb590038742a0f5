/*
 * Checks the numeric helpers of the engine: damping towards a target, reading HTML colours, and
 * inverting a 2D placement.
 */
namespace Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0f, 100f, 0.4f)]
    [InlineData(300f, 150f, 0.4f)]
    [InlineData(5f, 5f, 0.1f)]
    public void SmoothDampSettlesOnTheTargetWithoutOvershoot(float from, float to, float smoothTime)
    {
        var v = 0f;
        var x = from;
        // 120 steps of 1/60 s make two seconds, at least five times the longest smooth time used.
        for (var i = 0; i < 120; i++)
        {
            x = Mathf.SmoothDamp(x, to, ref v, smoothTime, float.PositiveInfinity, 1f / 60f);
            // The direction of travel decides which side counts as overshoot; 1e-3 allows for
            // float rounding.
            Assert.True(to >= from ? x <= to + 1e-3f : x >= to - 1e-3f, $"overshoot to {x}");
        }
        Assert.True(MathF.Abs(x - to) < 0.1f, $"still {x} after two seconds");
    }

    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.502f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void HtmlColoursParse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        // Compared as HTML text, so that 0x80 / 255 = 0.50196 matches the rounded 0.502.
        Assert.Equal(new Color(r, g, b, a).ToHtml(), c.ToHtml());
    }

    /// <summary>
    /// Refused are an empty text, a length of five digits, and letters outside the hexadecimal
    /// range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void BadColoursAreRefused(string text) => Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void MatrixInverseUndoesPlacement()
    {
        var m = Matrix2D.TRS(new Vector2(30f, -20f), 33f, new Vector2(2f, 0.5f));
        var p = new Vector2(7f, 11f);
        var back = m.inverse.MultiplyPoint(m.MultiplyPoint(p));
        Assert.True(Vector2.Distance(p, back) < 1e-4f);
    }
}
