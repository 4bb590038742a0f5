using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text layout for the UI: the shipped font's metrics when the app has them, otherwise an estimate (CJK one em wide,
/// other characters 0.55 em) so that code without fonts (small tests) still lays text out. Each text lays out into
/// layouts of its own, refilled in place when it changes, so counters and damage numbers allocate nothing.
/// </summary>
internal static class TextMeasure
{
    public static TextLayout LayoutInto(TextLayout into, string text, float size, float width, TextAlign align, bool wrap, float lineSpacing, bool bold)
    {
        var fonts = App.Current.Fonts;
        return fonts is not null
            ? fonts.LayoutInto(into, text, size, width, align, wrap, lineSpacing, bold)
            : Estimate(into, text, size, width, align, wrap, lineSpacing);
    }

    private static float Advance(char c, float size) => c >= 0x2E80 ? size : size * 0.55f;

    private static TextLayout Estimate(TextLayout into, string text, float size, float width, TextAlign align, bool wrap, float lineSpacing)
    {
        var lineHeight = size * 1.2f * lineSpacing;
        var ascent = size * 0.9f;
        var lines = into.Restart(lineHeight, ascent, size);
        var maxWidth = 0f;
        var wrapping = wrap && width > 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var start = 0;
            var w = 0f;
            for (var i = 0; i <= paragraph.Length; i++)
            {
                var end = i == paragraph.Length;
                var adv = end ? 0f : Advance(paragraph[i], size);
                if (end || (wrapping && w + adv > width && i > start))
                {
                    AddLine(paragraph[start..i], w);
                    start = i;
                    w = 0f;
                }
                w += adv;
            }
        }
        into.Finish(maxWidth);
        return into;

        void AddLine(string s, float w)
        {
            var x = align switch
            {
                TextAlign.Center => (width - w) * 0.5f,
                TextAlign.Right => width - w,
                _ => 0f,
            };
            lines.Add(new TextLine(s, x, w, ascent + lines.Count * lineHeight));
            maxWidth = MathF.Max(maxWidth, w);
        }
    }
}
