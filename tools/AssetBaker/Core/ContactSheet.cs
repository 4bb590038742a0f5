/*
 * Gives a visual check of a baked atlas, reading the separate sprite bitmaps and not the packed
 * sheet. Write works in two passes: the first flows the cells into rows and so finds the height,
 * the second draws them, since the bitmap needs its final height before drawing starts. It must
 * run while the bitmaps in baked.Pictures are still undisposed.
 */
using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>Draws every sprite of an atlas on a checkered sheet with its name and size under it.</summary>
public static class ContactSheet
{
    private const int SheetWidth = 1800;
    private const int MaxCell = 420;
    private const int Gap = 14;
    private const int LabelH = 34;

    public static void Write(AtlasBaker.Baked baked, SKTypeface typeface, string path)
    {
        var sprites = baked.Atlas.Sprites;
        using var font = new SKFont(typeface, 15);
        using var small = new SKFont(typeface, 12);
        var layout = new List<(SpriteDef S, SKRect Cell, float Scale)>();
        float x = Gap, y = 60, rowH = 0;
        foreach (var s in sprites)
        {
            // Shrinks big sprites but never enlarges small ones: 840x420 gives scale 0.5 and is
            // drawn 420x210 in a cell 244 high.
            var scale = Math.Min(1f, MaxCell / (float)Math.Max(s.Width, s.Height));
            // The floor of 90 keeps room for the size note under narrow sprites with short names.
            var cw = Math.Max(s.Width * scale, Math.Max(font.MeasureText(s.Name), 90)) + 8;
            var ch = s.Height * scale + LabelH;
            // Wraps when the cell would cross the right margin; the next row starts below the
            // tallest cell of the current one.
            if (x + cw > SheetWidth - Gap)
            {
                x = Gap;
                y += rowH + Gap;
                rowH = 0;
            }
            layout.Add((s, new SKRect(x, y, x + cw, y + ch), scale));
            x += cw + Gap;
            rowH = Math.Max(rowH, ch);
        }
        var height = (int)(y + rowH + Gap);

        using var bmp = new SKBitmap(SheetWidth, height);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x3B, 0x44, 0x5A));
        using var title = new SKFont(typeface, 26);
        using var white = Ink.FillPaint(SKColors.White);
        using var grey = Ink.FillPaint(new SKColor(0xC8, 0xD0, 0xE0));
        c.DrawText($"{baked.Atlas.Name}  ({baked.Width}x{baked.Height}, {sprites.Count} sprites) - {baked.Atlas.Purpose}", Gap, 38, SKTextAlign.Left, title, white);

        foreach (var (s, cell, scale) in layout)
        {
            var w = s.Width * scale;
            var h = s.Height * scale;
            var px = cell.Left + (cell.Width - w) / 2;
            var area = new SKRect(px, cell.Top, px + w, cell.Top + h);
            Checker(c, area);
            c.DrawBitmap(baked.Pictures[s.Name], area, new SKPaint { IsAntialias = true });
            if (s.Border is { } b)
                SliceGuides(c, area, b, scale);
            c.DrawText(s.Name, cell.MidX, cell.Top + h + 15, SKTextAlign.Center, font, white);
            var note = $"{s.Width}x{s.Height}" + (scale < 1 ? $" (shown {scale:0.##}x)" : "") + (s.Border is null ? "" : " 9-slice");
            c.DrawText(note, cell.MidX, cell.Top + h + 29, SKTextAlign.Center, small, grey);
        }
        c.Flush();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = Ink.FillPaint(new SKColor(0x55, 0x5E, 0x75));
        using var b = Ink.FillPaint(new SKColor(0x4A, 0x52, 0x68));
        c.Save();
        c.ClipRect(r);
        c.DrawRect(r, a);
        const float step = 10;
        // Odd rows start one step further right, which makes the squares alternate; the clip cuts
        // off those that overhang the area.
        for (var yy = r.Top; yy < r.Bottom; yy += step)
            for (var xx = r.Left + ((int)((yy - r.Top) / step) % 2) * step; xx < r.Right; xx += step * 2)
                c.DrawRect(xx, yy, step, step, b);
        c.Restore();
    }

    private static void SliceGuides(SKCanvas c, SKRect r, int[] border, float scale)
    {
        using var p = new SKPaint { Color = new SKColor(0x00, 0xFF, 0xD0, 0x90), StrokeWidth = 1, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([4, 3], 0) };
        // Border is left, bottom, right, top in sprite pixels. The bottom inset is taken from
        // r.Bottom because y grows downward here, and the scale keeps the guides in place on a
        // shrunken picture.
        float l = r.Left + border[0] * scale, bt = r.Bottom - border[1] * scale, rr = r.Right - border[2] * scale, t = r.Top + border[3] * scale;
        c.DrawLine(l, r.Top, l, r.Bottom, p);
        c.DrawLine(rr, r.Top, rr, r.Bottom, p);
        c.DrawLine(r.Left, t, r.Right, t, p);
        c.DrawLine(r.Left, bt, r.Right, bt, p);
    }
}
