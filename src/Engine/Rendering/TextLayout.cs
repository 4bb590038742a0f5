namespace Engine.Rendering;

/// <summary>Horizontal alignment of text lines inside their box.</summary>
public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One laid-out line. <see cref="X"/> is the pen start measured from the left edge of the box;
/// <see cref="Baseline"/> is measured DOWN from the top of the block.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Width, float Baseline);

/// <summary>Result of <see cref="FontSet.Layout"/>: the lines in order and the block size (canvas units).</summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines;

    internal TextLayout(List<TextLine> lines, float width, float lineHeight, float ascent, float size)
    {
        _lines = lines;
        Width = width;
        LineHeight = lineHeight;
        Ascent = ascent;
        Size = size;
    }

    /// <summary>An empty layout to be filled (and refilled in place) by the layout code.</summary>
    internal TextLayout()
        : this(new List<TextLine>(), 0f, 0f, 0f, 0f)
    {
    }

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Distance from one baseline to the next (line spacing included).</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent { get; private set; }

    /// <summary>Em size the block was laid out with.</summary>
    public float Size { get; private set; }

    /// <summary>Height of the block: one line height per line.</summary>
    public float Height => _lines.Count * LineHeight;

    /// <summary>Empties the layout for a new text; the line list keeps its storage.</summary>
    internal List<TextLine> Restart(float lineHeight, float ascent, float size)
    {
        _lines.Clear();
        Width = 0f;
        LineHeight = lineHeight;
        Ascent = ascent;
        Size = size;
        return _lines;
    }

    internal void Finish(float width) => Width = width;
}

/// <summary>Where lines may break: Chinese and Japanese between any two characters, other scripts at spaces.</summary>
internal static class LineBreaking
{
    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0xA0;

    /// <summary>Characters that form their own "word": ideographs, kana, Hangul, CJK and full-width punctuation.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, CJK punctuation, kana, ideographs
           or >= 0xAC00 and <= 0xD7AF      // Hangul
           or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
           or >= 0xFE30 and <= 0xFE4F      // vertical forms
           or >= 0xFF00 and <= 0xFFEF      // full-width forms
           or >= 0x20000 and <= 0x3FFFF    // extension ideographs
           or 0x2026 or 0x2014;            // ellipsis, em dash

    /// <summary>Punctuation that must not start a line (it stays with the character before it).</summary>
    public static bool IsClosing(int cp) => cp is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '”' or '’'
        or '）' or '》' or '」' or '』' or '】' or '〉' or '…' or '～' or '%' or '％' or ',' or '.' or '!' or '?'
        or ')' or ']' or ':' or ';';

    /// <summary>Punctuation that must not end a line (it goes down with the character after it).</summary>
    public static bool IsOpening(int cp) => cp is '“' or '‘' or '（' or '《' or '「' or '『' or '【' or '〈' or '(' or '[';

    /// <summary>A break is allowed between <paramref name="prev"/> and <paramref name="cp"/> (neither a space).</summary>
    public static bool CanBreakBetween(int prev, int cp) =>
        (IsCjk(prev) || IsCjk(cp)) && !IsClosing(cp) && !IsOpening(prev);
}
