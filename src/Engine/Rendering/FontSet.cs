using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The game's fonts (regular and bold) and text measuring/layout. Metrics come from the font file itself, so the
/// headless backend and the window lay out every text identically. Sizes are em sizes in canvas units (a text's
/// fontSize). Thread-safe: layouts use no shared mutable state.
/// </summary>
public sealed class FontSet
{
    public const string RegularFileName = "NotoSansSC-Regular.ttf";
    public const string BoldFileName = "NotoSansSC-Bold.ttf";

    private const float WidthTolerance = 0.01f;

    public FontSet(TrueTypeFont regular, TrueTypeFont? bold = null)
    {
        Regular = regular;
        Bold = bold ?? regular;
    }

    public TrueTypeFont Regular { get; }

    /// <summary>The bold face, or the regular one when no bold file ships.</summary>
    public TrueTypeFont Bold { get; }

    /// <summary>Loads the fonts from a folder (resources/Fonts). The regular face must exist; bold is optional.</summary>
    public static FontSet Load(string directory)
    {
        string regular = System.IO.Path.Combine(directory, RegularFileName);
        if (!File.Exists(regular)) throw new FileNotFoundException($"font file not found: {regular}", regular);
        string bold = System.IO.Path.Combine(directory, BoldFileName);
        return new FontSet(TrueTypeFont.Load(regular), File.Exists(bold) ? TrueTypeFont.Load(bold) : null);
    }

    private static readonly Lazy<Dictionary<string, FontSet>> Cache = new(() => new Dictionary<string, FontSet>());

    /// <summary>
    /// Loads a folder's fonts once per process (the files are large); later calls with the same folder get the same
    /// instance.
    /// </summary>
    public static FontSet LoadShared(string directory)
    {
        string key = System.IO.Path.GetFullPath(directory);
        var cache = Cache.Value;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var set)) cache[key] = set = Load(key);
            return set;
        }
    }

    public TrueTypeFont Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent(float size, bool bold = false) => Face(bold).Ascender * size / Face(bold).UnitsPerEm;

    /// <summary>Distance from the baseline to the bottom of a line (positive).</summary>
    public float Descent(float size, bool bold = false) => -Face(bold).Descender * size / Face(bold).UnitsPerEm;

    /// <summary>Natural line height (ascent + descent + gap) at lineSpacing 1.</summary>
    public float LineHeight(float size, bool bold = false)
    {
        var f = Face(bold);
        return (f.Ascender - f.Descender + f.LineGap) * size / f.UnitsPerEm;
    }

    /// <summary>Width of the widest line of <paramref name="text"/> without wrapping ('\n' starts a new line).</summary>
    public float Measure(string text, float size, bool bold = false)
    {
        var face = Face(bold);
        float widest = 0f, line = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            i += len;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            if (cp == '\r') continue;
            line += face.Advance(cp, size);
        }
        return MathF.Max(widest, line);
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines. With <paramref name="wrap"/> lines longer than
    /// <paramref name="width"/> break between Chinese characters or at spaces (a word longer than the box breaks
    /// between letters); '\n' always breaks. Alignment places each line inside a box of <paramref name="width"/>
    /// (a line wider than the box overflows on both sides when centred).
    /// </summary>
    public TextLayout Layout(string text, float size, float width, TextAlign alignment, bool wrap, float lineSpacing = 1f, bool bold = false) =>
        LayoutInto(new TextLayout(), text, size, width, alignment, wrap, lineSpacing, bold);

    /// <summary>As <see cref="Layout"/>, refilling <paramref name="into"/> in place (a text that changes every second allocates nothing).</summary>
    internal TextLayout LayoutInto(TextLayout into, string text, float size, float width, TextAlign alignment, bool wrap, float lineSpacing = 1f, bool bold = false)
    {
        var face = Face(bold);
        float lineHeight = LineHeight(size, bold) * lineSpacing;
        float ascent = Ascent(size, bold);
        var lines = into.Restart(lineHeight, ascent, size);
        float box = MathF.Max(0f, width);
        bool wrapping = wrap && width > 0f;
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
            LayoutParagraph(text, paragraphStart, end, face, size, box, wrapping, alignment, lineHeight, ascent, lines);
            paragraphStart = i + 1;
        }
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        into.Finish(widest);
        return into;
    }

    private static void LayoutParagraph(string text, int start, int end, TrueTypeFont face, float size, float box,
        bool wrap, TextAlign align, float lineHeight, float ascent, List<TextLine> lines)
    {
        int lineStart = start, breakAt = -1, prev = -1;
        float lineWidth = 0f;
        int i = start;
        while (i < end)
        {
            int cp = CodepointAt(text, i, out int len);
            float advance = face.Advance(cp, size);
            bool space = LineBreaking.IsSpace(cp);
            if (!space && prev >= 0 && !LineBreaking.IsSpace(prev) && LineBreaking.CanBreakBetween(prev, cp)) breakAt = i;
            // Closing punctuation that cannot move down with the character before it hangs past the edge.
            bool hangs = breakAt <= lineStart && LineBreaking.IsClosing(cp);
            if (wrap && !space && !hangs && i > lineStart && lineWidth + advance > box + WidthTolerance)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                Emit(text, lineStart, cut, face, size, box, align, lineHeight, ascent, lines);
                // Start the next line over from its first character, so break chances inside the carried
                // characters are found again.
                lineStart = SkipSpaces(text, cut, end);
                i = lineStart;
                lineWidth = 0f;
                breakAt = -1;
                prev = -1;
                continue;
            }
            if (space) breakAt = i + len;
            lineWidth += advance;
            prev = cp;
            i += len;
        }
        Emit(text, lineStart, end, face, size, box, align, lineHeight, ascent, lines);
    }

    private static void Emit(string text, int start, int end, TrueTypeFont face, float size, float box, TextAlign align,
        float lineHeight, float ascent, List<TextLine> lines)
    {
        while (end > start && LineBreaking.IsSpace(text[end - 1])) end--;
        string content = text.Substring(start, end - start);
        float w = MeasureRange(text, start, end, face, size);
        float x = align switch
        {
            TextAlign.Center => (box - w) * 0.5f,
            TextAlign.Right => box - w,
            _ => 0f,
        };
        lines.Add(new TextLine(content, x, w, lines.Count * lineHeight + ascent));
    }

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && LineBreaking.IsSpace(text[i])) i++;
        return i;
    }

    private static float MeasureRange(string text, int start, int end, TrueTypeFont face, float size)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += face.Advance(cp, size);
            i += len;
        }
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/> (surrogate pairs joined); <paramref name="length"/> is 1 or 2.</summary>
    public static int CodepointAt(string text, int i, out int length)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    /// <summary>Distinct codepoints of a text (used to prepare glyph atlases).</summary>
    public static void CollectCodepoints(string text, HashSet<int> into)
    {
        foreach (Rune r in text.EnumerateRunes()) into.Add(r.Value);
    }
}
