/*
 * Renders a JSON view template to a PNG by walking its node tree. Render prepares the bitmap and
 * calls Draw, which flips the canvas to y up and hands the root to Node; Node resolves each
 * rectangle against its parent, lets Component draw images and texts, then recurses into the
 * children. DrawSprite and DrawText flip back to y down locally so that pictures and glyphs stand
 * upright. Atlas files are loaded on first use and cached per instance, while Placed and Warnings
 * collect across all draws of the instance.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>
/// Draws a view template (resources/UIView/*.json) with the baked atlases on a 720x1280 canvas, laid out with the
/// engine's rect-transform rules (anchors, pivot, position, size, scale), so that the art can be judged in place.
/// Images (simple, sliced, filled) and texts are drawn; inactive nodes are skipped; a missing sprite shows magenta.
/// </summary>
public sealed class LayoutPreview
{
    private const float CanvasW = 720, CanvasH = 1280;
    private readonly string _images;
    private readonly SKTypeface _font;
    /// <summary>
    /// Cache by atlas name. A null value records that the files were absent, so the disk is asked
    /// only once per atlas; files written after that are not seen by this instance.
    /// </summary>
    private readonly Dictionary<string, (SKImage Png, Dictionary<string, (SKRectI Rect, int[]? Border)> Frames)?> _atlases = [];

    /// <summary>Lets a caller stage a scene: called for every node with its path; may return a replacement sprite
    /// name and fill amount.</summary>
    public Func<string, string?, (string? Sprite, float? Fill)>? Stage { get; init; }

    /// <summary>Switches nodes on or off by path (null keeps the template's state).</summary>
    public Func<string, bool?>? Activate { get; init; }

    /// <summary>Replaces the text of a node by path (null keeps it).</summary>
    public Func<string, string?>? Retext { get; init; }

    /// <summary>Extra drawing on top of the template in canvas coordinates (y up, origin at the centre).</summary>
    public Action<SKCanvas, LayoutPreview>? Overlay { get; init; }

    /// <summary>Pixel position (in the output picture) of every node's pivot drawn so far, by path.</summary>
    public Dictionary<string, SKPoint> Placed { get; } = [];

    public SKTypeface Font => _font;

    /// <summary>Simple images drawn stretched (aspect off by more than 8%) or enlarged (over 1.1x, blurry).</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>
    /// Path of the node whose image is being drawn, set by Component around its DrawSprite call.
    /// DrawSprite records warnings only while it is non-empty, so sprites drawn directly, as from
    /// Overlay, are not judged.
    /// </summary>
    private string _path = "";

    public LayoutPreview(string images, SKTypeface font)
    {
        _images = images;
        _font = font;
    }

    public void Render(string templatePath, string outPath)
    {
        using var bmp = new SKBitmap((int)CanvasW, (int)CanvasH);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x20, 0x20, 0x28));
            Draw(c, templatePath, CanvasW, CanvasH);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(outPath);
        data.SaveTo(f);
    }

    /// <summary>Draws a template into the canvas's current w x h box (top-left origin, y down).</summary>
    public void Draw(SKCanvas c, string templatePath, float w, float h)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(templatePath));
        c.Save();
        // Moves the origin to the centre and turns y upward, the space in which Node works.
        // Overlay runs in it too, after the whole tree, so Placed is already filled by then.
        c.Translate(w / 2, h / 2);
        c.Scale(1, -1);
        Node(c, doc.RootElement, new SKRect(-w / 2, -h / 2, w / 2, h / 2), "");
        Overlay?.Invoke(c, this);
        c.Restore();
    }

    private void Node(SKCanvas c, JsonElement n, SKRect parent, string parentPath)
    {
        var name = n.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : "";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // Only a literal false switches a node off. Activate can overrule the template either way,
        // and a skipped node takes its whole subtree with it.
        var active = !(n.TryGetProperty("active", out var act) && act.ValueKind == JsonValueKind.False);
        if (!(Activate?.Invoke(path) ?? active))
            return;
        // A missing rect leaves an undefined element, for which Vec returns its defaults: a
        // 100x100 box centred in the parent.
        var r = n.TryGetProperty("rect", out var rr) ? rr : default;
        var aMin = Vec(r, "anchorMin", 0.5f, 0.5f);
        var aMax = Vec(r, "anchorMax", 0.5f, 0.5f);
        var pivot = Vec(r, "pivot", 0.5f, 0.5f);
        var pos = Vec(r, "pos", 0, 0);
        var size = Vec(r, "size", 100, 100);
        var scale = Vec(r, "scale", 1, 1);
        var rot = r.ValueKind == JsonValueKind.Object && r.TryGetProperty("rot", out var ro) ? ro.GetSingle() : 0f;

        var minPt = new SKPoint(parent.Left + aMin.X * parent.Width, parent.Top + aMin.Y * parent.Height);
        var maxPt = new SKPoint(parent.Left + aMax.X * parent.Width, parent.Top + aMax.Y * parent.Height);
        // Size is added to the span between the anchors. In a parent 720 wide, anchors 0 and 1
        // with size -40 give 680; with equal anchors the span is 0 and size is the width itself.
        var w = (aMax.X - aMin.X) * parent.Width + size.X;
        var h = (aMax.Y - aMin.Y) * parent.Height + size.Y;
        // The pivot sits at its own fraction of the way between the anchors, shifted by pos.
        var px = minPt.X + (maxPt.X - minPt.X) * pivot.X + pos.X;
        var py = minPt.Y + (maxPt.Y - minPt.Y) * pivot.Y + pos.Y;

        c.Save();
        // The order matters: moving to the pivot first makes rotation and scale act about it, and
        // scaling last keeps the scale along the node's own axes.
        c.Translate(px, py);
        c.RotateDegrees(rot);
        c.Scale(scale.X, scale.Y);
        // local rect: y up, Top holds the lower edge
        var local = new SKRect(-pivot.X * w, -pivot.Y * h, (1 - pivot.X) * w, (1 - pivot.Y) * h);
        if (n.TryGetProperty("components", out var comps))
            foreach (var comp in comps.EnumerateArray())
                Component(c, comp, local, path);
        // The canvas origin is the pivot here, so mapping (0, 0) through the full matrix gives its
        // output pixel. When a path occurs twice, the later node wins.
        if (n.TryGetProperty("rect", out _) && path.Length > 0)
            Placed[path] = c.TotalMatrix.MapPoint(0, 0);
        // Children come after the node's own components and so cover them, and later siblings
        // cover earlier ones. They are laid out inside local.
        if (n.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray())
                Node(c, k, local, path);
        c.Restore();
    }

    private void Component(SKCanvas c, JsonElement comp, SKRect rect, string path)
    {
        var type = comp.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (type == "Image")
        {
            var sprite = comp.TryGetProperty("sprite", out var s) ? s.GetString() : null;
            var fill = comp.TryGetProperty("fillAmount", out var fa) ? fa.GetSingle() : 1f;
            // Null parts of the answer keep the template's values, so Stage can swap a sprite or a
            // fill but not remove one. It is asked for Image components only.
            if (Stage?.Invoke(path, sprite) is { } staged)
            {
                sprite = staged.Sprite ?? sprite;
                fill = staged.Fill ?? fill;
            }
            var color = comp.TryGetProperty("color", out var col) ? ParseColor(col.GetString()) : SKColors.White;
            if (sprite is null)
            {
                // an image without a sprite is a plain tinted rectangle
                using var plain = Ink.FillPaint(color);
                c.DrawRect(rect, plain);
                return;
            }
            var kind = comp.TryGetProperty("imageType", out var it) ? it.GetString() : "Simple";
            var method = comp.TryGetProperty("fillMethod", out var fm) ? fm.GetString() : "Horizontal";
            var keepAspect = comp.TryGetProperty("preserveAspect", out var pa) && pa.ValueKind == JsonValueKind.True;
            _path = path;
            DrawSprite(c, sprite, rect, color, kind, method, fill, keepAspect);
            _path = "";
        }
        else if (type == "Text")
            DrawText(c, comp, rect, Retext?.Invoke(path));
    }

    public void DrawSprite(SKCanvas c, string sprite, SKRect rect, SKColor color, string? kind = "Simple", string? method = null, float fill = 1f, bool keepAspect = false)
    {
        // Sprite names read atlas/frame. Without a slash, or with nothing before it, no lookup is
        // made and the magenta box is drawn.
        var slash = sprite.IndexOf('/');
        var frame = slash > 0 ? Find(sprite[..slash], sprite[(slash + 1)..]) : null;
        c.Save();
        // rect.Bottom holds the greater y, which is the upper edge in this y-up space. Starting
        // there and flipping makes dst a plain box from (0, 0) with y down.
        c.Translate(rect.Left, rect.Bottom);
        c.Scale(1, -1);
        var dst = new SKRect(0, 0, rect.Width, rect.Height);
        if (frame is not { } f)
        {
            using var bad = Ink.FillPaint(new SKColor(0xFF, 0x00, 0xFF, 0xA0));
            c.DrawRect(dst, bad);
            using var tf = new SKFont(_font, 12);
            c.DrawText(sprite, 2, 14, SKTextAlign.Left, tf, Ink.FillPaint(SKColors.White));
            c.Restore();
            return;
        }
        using var paint = new SKPaint { IsAntialias = true };
        // Modulate multiplies each channel by the tint, alpha included; white would change nothing
        // and needs no filter.
        if (color != SKColors.White)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
        var src = f.Rect;
        // The fill is cut by a clip and not by shrinking dst, so the picture keeps its scale.
        // Vertical fills from the bottom: 0.25 of a height of 200 shows y 150 to 200. Methods
        // other than Radial360 and Vertical fill from the left.
        if (kind == "Filled")
        {
            if (fill <= 0)
            {
                c.Restore();
                return;
            }
            if (method == "Radial360")
            {
                using var wedge = new SKPath();
                wedge.MoveTo(dst.MidX, dst.MidY);
                // Starts at twelve o'clock and runs clockwise: fill 0.25 sweeps 90 degrees, to
                // three o'clock.
                wedge.ArcTo(dst, -90, 360 * Math.Clamp(fill, 0, 1), false);
                wedge.Close();
                c.ClipPath(wedge, SKClipOperation.Intersect, true);
            }
            else if (method == "Vertical")
                c.ClipRect(new SKRect(0, dst.Height * (1 - fill), dst.Width, dst.Height));
            else
                c.ClipRect(new SKRect(0, 0, dst.Width * fill, dst.Height));
        }
        if (kind == "Sliced" && f.Border is { } b)
            DrawSliced(c, f.Png, src, b, dst, paint);
        else
        {
            // Measures how long the x and y unit vectors become, so the shown size holds under
            // rotation and includes the scale of all ancestors.
            var m = c.TotalMatrix;
            var shownW = rect.Width * MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
            var shownH = rect.Height * MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX);
            if (_path.Length > 0)
            {
                // For a 64x64 frame, 128x100 has aspect 1.28 and counts as stretched, while 80x80
                // keeps its aspect but is enlarged 1.25 times. An image gets at most one warning
                // per draw.
                var aspect = shownW / shownH / (src.Width / (float)src.Height);
                if (!keepAspect && (aspect > 1.08f || aspect < 1 / 1.08f))
                    Warnings.Add($"{_path}: {sprite} ({src.Width}x{src.Height}) stretched to {shownW:0}x{shownH:0}");
                else if (Math.Max(shownW / src.Width, shownH / src.Height) > 1.1f)
                    Warnings.Add($"{_path}: {sprite} ({src.Width}x{src.Height}) enlarged to {shownW:0}x{shownH:0}");
            }
            if (keepAspect)
            {
                // The smaller ratio fits both sides, and the spare room is split evenly: 100x50 in
                // a 200x200 box is drawn 200x100, 50 from the top.
                var k = Math.Min(dst.Width / src.Width, dst.Height / src.Height);
                var w = src.Width * k;
                var h = src.Height * k;
                dst = new SKRect((dst.Width - w) / 2, (dst.Height - h) / 2, (dst.Width + w) / 2, (dst.Height + h) / 2);
            }
            c.DrawImage(f.Png, new SKRect(src.Left, src.Top, src.Right, src.Bottom), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        c.Restore();
    }

    private static void DrawSliced(SKCanvas c, SKImage png, SKRectI src, int[] b, SKRect dst, SKPaint paint)
    {
        // Border order is left, bottom, right, top, while the y arrays below run from the top
        // down.
        float l = b[0], bo = b[1], r = b[2], t = b[3];
        // Borders shrink together when the target is narrower than both: 20 + 20 in 30 gives 0.75,
        // so 15 each and no centre. Max keeps the divisor above zero when both borders are 0.
        var kx = Math.Min(1f, dst.Width / Math.Max(1, l + r));
        var ky = Math.Min(1f, dst.Height / Math.Max(1, t + bo));
        float[] sx = [src.Left, src.Left + l, src.Right - r, src.Right];
        float[] sy = [src.Top, src.Top + t, src.Bottom - bo, src.Bottom];
        // With borders of 20, a target 200 wide is cut at 0, 20, 180 and 200, so the corners keep
        // their size and only the middle stretches.
        float[] dx = [0, l * kx, dst.Width - r * kx, dst.Width];
        float[] dy = [0, t * ky, dst.Height - bo * ky, dst.Height];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var s = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var d = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0)
                    c.DrawImage(png, s, d, sampling, paint);
            }
    }

    public void DrawText(SKCanvas c, JsonElement comp, SKRect rect, string? replace = null)
    {
        // An empty replacement blanks the text, as only null falls back to the template.
        var text = replace ?? (comp.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "");
        if (text.Length == 0)
            return;
        var size = comp.TryGetProperty("fontSize", out var fs) ? fs.GetSingle() : 24;
        var color = comp.TryGetProperty("color", out var col) ? ParseColor(col.GetString()) : SKColors.White;
        var align = comp.TryGetProperty("alignment", out var al) ? al.GetString() ?? "MiddleCenter" : "UpperLeft";
        using var font = new SKFont(_font, size) { Embolden = comp.TryGetProperty("fontStyle", out var st) && st.GetString() == "Bold" };
        c.Save();
        c.Translate(rect.Left, rect.Bottom);
        c.Scale(1, -1);
        var lines = text.Split('\n');
        var lineH = size * 1.25f;
        var total = lineH * lines.Length;
        // Baseline of the first line. With size 20, two lines and a rect 100 high, lineH is 25 and
        // total 50: Upper starts at 20, Lower at 70, and the middle case at 25 + 19 = 44.
        var y0 = align.StartsWith("Upper", StringComparison.Ordinal) ? size : align.StartsWith("Lower", StringComparison.Ordinal) ? rect.Height - total + size : (rect.Height - total) / 2 + size * 0.95f;
        var textAlign = align.EndsWith("Left", StringComparison.Ordinal) ? SKTextAlign.Left : align.EndsWith("Right", StringComparison.Ordinal) ? SKTextAlign.Right : SKTextAlign.Center;
        var x = textAlign == SKTextAlign.Left ? 0 : textAlign == SKTextAlign.Right ? rect.Width : rect.Width / 2;
        for (var i = 0; i < lines.Length; i++)
        {
            var y = y0 + i * lineH;
            if (comp.TryGetProperty("outlineWidth", out var ow) && ow.GetSingle() > 0)
            {
                // Doubled because the fill drawn over it hides the inner half of the stroke.
                using var o = Ink.StrokePaint(comp.TryGetProperty("outlineColor", out var oc) ? ParseColor(oc.GetString()) : SKColors.Black, ow.GetSingle() * 2);
                c.DrawText(lines[i], x, y, textAlign, font, o);
            }
            using var p = Ink.FillPaint(color);
            c.DrawText(lines[i], x, y, textAlign, font, p);
        }
        c.Restore();
    }

    private (SKImage Png, SKRectI Rect, int[]? Border)? Find(string atlas, string name)
    {
        if (!_atlases.TryGetValue(atlas, out var entry))
        {
            entry = Load(atlas);
            _atlases[atlas] = entry;
        }
        // An unknown atlas and an unknown frame both give null, which DrawSprite shows as the
        // magenta box.
        if (entry is not { } a || !a.Frames.TryGetValue(name, out var fr))
            return null;
        return (a.Png, fr.Rect, fr.Border);
    }

    private (SKImage, Dictionary<string, (SKRectI, int[]?)>)? Load(string atlas)
    {
        var json = Path.Combine(_images, atlas + ".json");
        var png = Path.Combine(_images, atlas + ".png");
        if (!File.Exists(json) || !File.Exists(png))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var frames = new Dictionary<string, (SKRectI, int[]?)>();
        // Reads the map in the form AtlasBaker writes it. Aliases have entries of their own there,
        // so they resolve like main names; width and height are turned into right and bottom
        // edges.
        foreach (var f in doc.RootElement.GetProperty("frames").EnumerateObject())
        {
            var v = f.Value;
            var x = v.GetProperty("x").GetInt32();
            var y = v.GetProperty("y").GetInt32();
            var rect = new SKRectI(x, y, x + v.GetProperty("w").GetInt32(), y + v.GetProperty("h").GetInt32());
            int[]? border = v.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(e => e.GetInt32()).ToArray() : null;
            frames[f.Name] = (rect, border);
        }
        using var bmp = SKBitmap.Decode(png);
        return (SKImage.FromBitmap(bmp), frames);
    }

    private static SKPoint Vec(JsonElement r, string key, float dx, float dy)
    {
        // The defaults also apply when the array holds fewer than two numbers; extra ones are
        // ignored.
        if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty(key, out var v) || v.GetArrayLength() < 2)
            return new SKPoint(dx, dy);
        return new SKPoint(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// White is the neutral tint, so a node with an empty colour shows its sprite unchanged.
    /// </summary>
    private static SKColor ParseColor(string? hex) => string.IsNullOrEmpty(hex) ? SKColors.White : Ink.Hex(hex);
}
