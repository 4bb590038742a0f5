using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text layout for the UI: the shipped font's metrics when the app has them, otherwise an estimate (CJK one em wide,
/// other characters 0.55 em) so that code without fonts (small tests) still lays text out. Layouts are shared
/// through a bounded per-app cache, so texts that come back (damage numbers, counters) are not laid out again.
/// </summary>
internal static class TextMeasure
{
    private const int CacheLimit = 1024;

    internal readonly record struct Key(string Text, float Size, float Width, TextAlign Align, bool Wrap, float Spacing, bool Bold);

    private sealed class Cache
    {
        public readonly Dictionary<Key, TextLayout> Layouts = new();
        public FontSet? Fonts;
    }

    public static TextLayout Layout(string text, float size, float width, TextAlign align, bool wrap, float lineSpacing, bool bold)
    {
        var app = App.Current;
        var fonts = app.Fonts;
        var cache = app.GetOrAddService(static () => new Cache());
        if (!ReferenceEquals(cache.Fonts, fonts))
        {
            cache.Layouts.Clear();
            cache.Fonts = fonts;
        }
        var key = new Key(text, size, width, align, wrap, lineSpacing, bold);
        if (cache.Layouts.TryGetValue(key, out var hit)) return hit;
        var layout = fonts is not null
            ? fonts.Layout(text, size, width, align, wrap, lineSpacing, bold)
            : Estimate(text, size, width, align, wrap, lineSpacing);
        if (cache.Layouts.Count >= CacheLimit) cache.Layouts.Clear();
        cache.Layouts[key] = layout;
        return layout;
    }

    private static float Advance(char c, float size) => c >= 0x2E80 ? size : size * 0.55f;

    private static TextLayout Estimate(string text, float size, float width, TextAlign align, bool wrap, float lineSpacing)
    {
        var lineHeight = size * 1.2f * lineSpacing;
        var ascent = size * 0.9f;
        var lines = new List<TextLine>();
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
        return new TextLayout(lines, maxWidth, lineHeight, ascent, size);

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
