using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextLayoutTests
{
    private static FontSet Fonts => FontFiles.Set;

    private static string[] Lines(string text, float size, float width, bool wrap = true) =>
        Fonts.Layout(text, size, width, TextAlign.Left, wrap).Lines.Select(l => l.Text).ToArray();

    [Fact]
    public void MetricsComeFromTheFontFile()
    {
        // Ideographs are one em wide in Noto Sans SC; Latin letters are narrower and differ from each other.
        Assert.Equal(40f, Fonts.Measure("塔", 40f), 3);
        Assert.Equal(80f, Fonts.Measure("合成", 40f), 3);
        Assert.InRange(Fonts.Measure("i", 40f), 5f, 15f);
        Assert.True(Fonts.Measure("W", 40f) > Fonts.Measure("i", 40f));
        Assert.True(Fonts.Bold.Advance('a', 40f) >= Fonts.Regular.Advance('a', 40f));
        Assert.Equal(Fonts.Ascent(40f) + Fonts.Descent(40f), Fonts.LineHeight(40f), 3);
        Assert.True(Fonts.Regular.HasGlyph('元') && !Fonts.Regular.HasGlyph(0xE000));
    }

    [Theory]
    // Chinese breaks between any two characters.
    [InlineData("一二三四五六", 20f, 50f, new[] { "一二", "三四", "五六" })]
    [InlineData("一二三四五六", 20f, 60f, new[] { "一二三", "四五六" })]
    // Latin breaks at spaces; the space at the break is dropped.
    [InlineData("aa bb cc", 20f, 55f, new[] { "aa bb", "cc" })]
    // A word longer than the box breaks between its letters.
    [InlineData("aaaaaaaaaa", 20f, 50f, new[] { "aaaa", "aaaa", "aa" })]
    // Closing punctuation never starts a line: it takes the character before it along.
    [InlineData("一二，三", 20f, 40f, new[] { "一", "二，", "三" })]
    // Opening punctuation never ends a line.
    [InlineData("一“二”", 20f, 40f, new[] { "一", "“二”" })]
    // Mixed text: a break between a Chinese character and a Latin word is allowed.
    [InlineData("金币abc", 20f, 50f, new[] { "金币", "abc" })]
    // '\n' always breaks, also without wrapping; a trailing newline leaves an empty last line.
    [InlineData("一\n二\n", 20f, 500f, new[] { "一", "二", "" })]
    public void WrapsAtTheRightPlaces(string text, float size, float width, string[] expected)
    {
        // "a" is 0.563 em in this font, so four fit in 50 units at size 20 but five do not.
        Assert.Equal(expected, Lines(text, size, width));
    }

    [Fact]
    public void NoWrappingKeepsOneLinePerParagraph()
    {
        Assert.Equal(["一二三四五六"], Lines("一二三四五六", 20f, 30f, wrap: false));
        Assert.Equal(120f, Fonts.Layout("一二三四五六", 20f, 30f, TextAlign.Left, false).Width, 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f, 0f)]
    [InlineData(TextAlign.Center, 30f, 40f)]
    [InlineData(TextAlign.Right, 60f, 80f)]
    public void AlignmentPlacesEachLineInTheBox(TextAlign align, float firstX, float secondX)
    {
        var layout = Fonts.Layout("一二\n一", 20f, 100f, align, wrap: true);
        Assert.Equal(firstX, layout.Lines[0].X, 3);
        Assert.Equal(secondX, layout.Lines[1].X, 3);
    }

    [Fact]
    public void LinesStackByLineHeightAndSpacing()
    {
        var layout = Fonts.Layout("一\n二\n三", 30f, 0f, TextAlign.Left, wrap: false, lineSpacing: 1.5f);
        float step = Fonts.LineHeight(30f) * 1.5f;
        Assert.Equal(Fonts.Ascent(30f), layout.Lines[0].Baseline, 3);
        Assert.Equal(Fonts.Ascent(30f) + 2 * step, layout.Lines[2].Baseline, 3);
        Assert.Equal(3 * step, layout.Height, 3);
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneAreOneCodepoint()
    {
        // An emoji is a surrogate pair; it must not be split across lines or measured twice.
        var layout = Fonts.Layout("一😀二", 20f, 20.5f, TextAlign.Left, wrap: true);
        Assert.Contains(layout.Lines, l => l.Text == "😀");
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, ".ttc")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0 }, "too short")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0x68, 0x65, 0x61, 0x64, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 54 }, "outside the file")]
    public void BrokenFontFilesAreRejectedWithTheReason(byte[] data, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeFont.FromBytes(data, "bad.ttf"));
        Assert.Contains(reason, error.Message);
        Assert.Contains("bad.ttf", error.Message);
    }

    [Fact]
    public void AMissingFontFolderNamesTheFile()
    {
        var error = Assert.Throws<FileNotFoundException>(() => FontSet.Load(Path.Combine(Path.GetTempPath(), "no-fonts-here")));
        Assert.Contains(FontSet.RegularFileName, error.Message);
    }
}
