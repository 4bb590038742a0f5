using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A block of text in its rectangle, laid out with the shipped CJK font: size, colour, alignment, wrapping, line
/// spacing, optional outline and shrink-to-fit. The layout is cached until text, size or width change.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // Both layouts are this text's own and refilled in place when their key changes.
    private readonly TextLayout _layout = new();
    private LayoutKey _layoutKey;
    private bool _layoutValid;
    private readonly TextLayout _measured = new();
    private LayoutKey _measuredKey;
    private bool _measuredValid;
    private (LayoutKey text, float height, int min, int max) _fitKey;
    private bool _fitValid;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    public int resizeTextMaxSize { get; set; } = 40;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline distance in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float preferredWidth => Measure(0f, wrap: false).Width;

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float preferredHeight => Measure(transform.rect.width, horizontalOverflow == HorizontalWrapMode.Wrap).Height;

    private bool Bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private TextAlign HorizontalAlign => ((int)alignment % 3) switch
    {
        0 => TextAlign.Left,
        1 => TextAlign.Center,
        _ => TextAlign.Right,
    };

    internal override void Populate(UIDrawContext context)
    {
        if (_text.Length == 0) return;
        var color = context.Tint(this.color);
        if (color.A <= 0f) return;
        var r = transform.rect;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var layout = FitLayout(r, wrap);
        var m = transform.localToWorldMatrix;
        var scale = MathF.Sqrt(MathF.Abs(m.determinant));
        var rotation = MathF.Atan2(m.b, m.a) * Mathf.Rad2Deg;
        var blockHeight = layout.Height;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + blockHeight) * 0.5f,
            _ => r.yMin + blockHeight,
        };
        var x0 = wrap ? r.xMin : HorizontalAlign switch
        {
            TextAlign.Center => r.xMin + r.width * 0.5f,
            TextAlign.Right => r.xMax,
            _ => r.xMin,
        };
        var truncate = verticalOverflow == VerticalWrapMode.Truncate;
        var outline = outlineWidth > 0f ? context.Tint(outlineColor) : default;
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (truncate && i > 0 && (i + 1) * layout.LineHeight > r.height + 0.5f) break;
            if (line.Text.Length == 0) continue;
            var p = UIDrawContext.Map(m, x0 + line.X, top - line.Baseline);
            context.List.AddText(line.Text, p, layout.Size * scale, color, Bold, rotation, outline, outlineWidth * scale, this);
        }
    }

    private TextLayout FitLayout(Rect r, bool wrap)
    {
        var width = wrap ? r.width : 0f;
        if (!resizeTextForBestFit) return GetLayout(width, fontSize, wrap);
        var size = Math.Max(resizeTextMaxSize, 1);
        var min = Math.Max(1, Math.Min(resizeTextMinSize, size));
        // The size found is kept while text, box and limits stay: the search runs once, not every frame.
        var fitKey = (new LayoutKey(_text, 0, r.width, HorizontalAlign, wrap, lineSpacing, Bold), r.height, min, size);
        if (_fitValid && _layoutValid && fitKey.Equals(_fitKey)) return _layout;
        _fitKey = fitKey;
        _fitValid = true;
        while (true)
        {
            var layout = GetLayout(width, size, wrap);
            var fits = layout.Height <= r.height + 0.5f && (wrap || layout.Width <= r.width + 0.5f);
            if (fits || size <= min) return layout;
            size--;
        }
    }

    private TextLayout GetLayout(float width, int size, bool wrap)
    {
        // Without wrapping, alignment happens around x0, so lines are laid out in a zero-width box.
        var align = HorizontalAlign;
        var key = new LayoutKey(_text, size, wrap ? width : 0f, align, wrap, lineSpacing, Bold);
        if (_layoutValid && key.Equals(_layoutKey)) return _layout;
        TextMeasure.LayoutInto(_layout, _text, size, key.Width, align, wrap, lineSpacing, Bold);
        _layoutKey = key;
        _layoutValid = true;
        return _layout;
    }

    /// <summary>Layouts asked for sizes (layout groups, fitters) are cached apart from the one drawn.</summary>
    private TextLayout Measure(float width, bool wrap)
    {
        var key = new LayoutKey(_text, fontSize, wrap ? width : 0f, HorizontalAlign, wrap, lineSpacing, Bold);
        if (_measuredValid && key.Equals(_measuredKey)) return _measured;
        TextMeasure.LayoutInto(_measured, _text, fontSize, key.Width, key.Align, wrap, lineSpacing, Bold);
        _measuredKey = key;
        _measuredValid = true;
        return _measured;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Text)source;
        _text = s._text;
        fontSize = s.fontSize;
        fontStyle = s.fontStyle;
        alignment = s.alignment;
        horizontalOverflow = s.horizontalOverflow;
        verticalOverflow = s.verticalOverflow;
        lineSpacing = s.lineSpacing;
        resizeTextForBestFit = s.resizeTextForBestFit;
        resizeTextMinSize = s.resizeTextMinSize;
        resizeTextMaxSize = s.resizeTextMaxSize;
        outlineColor = s.outlineColor;
        outlineWidth = s.outlineWidth;
    }

    private readonly record struct LayoutKey(string Text, int Size, float Width, TextAlign Align, bool Wrap, float Spacing, bool Bold);
}
