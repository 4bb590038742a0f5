/*
 * Turns sprite definitions into one PNG sheet and a JSON map that says where each sprite lies.
 * Bake runs the steps in order: check names and borders, render each sprite to its own bitmap, let
 * Packer place the cells, copy the pixels in, extrude the edges, and write both files. The checks
 * come first, so a bad definition stops the bake before anything is written. The returned record
 * carries the bitmaps along, and whoever receives it has to dispose them.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>Renders the sprites of an atlas, packs them with padding and extruded edges, and writes PNG + frame map.</summary>
public static class AtlasBaker
{
    /// <summary>
    /// Free pixels on each side of a sprite. Bake adds them to the cells and Extrude fills them, so
    /// both must follow this one number.
    /// </summary>
    public const int Padding = 2;

    /// <summary>
    /// Pictures and Frames are keyed by the main sprite name only; aliases appear just in the JSON.
    /// Frames exclude the padding.
    /// </summary>
    public sealed record Baked(AtlasDef Atlas, int Width, int Height, Dictionary<string, SKBitmap> Pictures, Dictionary<string, SKRectI> Frames);

    public static Baked Bake(AtlasDef atlas, string imagesDir)
    {
        // Names and aliases share one set because both become keys of the same JSON object, where
        // a duplicate would make one frame hide another.
        var names = new HashSet<string>();
        foreach (var s in atlas.Sprites)
            foreach (var n in s.Aliases.Prepend(s.Name))
                if (!names.Add(n))
                    throw new InvalidOperationException($"atlas {atlas.Name}: sprite name {n} used twice");

        // Border order is left, bottom, right, top. The sums must stay below the size: on a sprite
        // 64 wide, 32 + 32 is refused, while 31 + 32 leaves one column to stretch.
        foreach (var s in atlas.Sprites)
            if (s.Border is { } b && (b.Length != 4 || b[0] + b[2] >= s.Width || b[1] + b[3] >= s.Height))
                throw new InvalidOperationException($"atlas {atlas.Name}: border of {s.Name} leaves no centre to stretch");

        var pictures = new Dictionary<string, SKBitmap>();
        foreach (var s in atlas.Sprites)
            pictures[s.Name] = Render(s);

        // Cells keep the order of atlas.Sprites, and the loop below pairs pos[i] with sprite i, so
        // the positions have to come back in input order. A 64x48 sprite asks for 68x52; placed at
        // (0, 0), its frame runs from (2, 2) to (66, 50).
        var cells = atlas.Sprites.Select(s => (s.Width + Padding * 2, s.Height + Padding * 2)).ToList();
        var pos = Packer.Pack(cells, out var width, out var height);

        var sheet = new byte[width * height * 4];
        var frames = new Dictionary<string, SKRectI>();
        for (var i = 0; i < atlas.Sprites.Count; i++)
        {
            var s = atlas.Sprites[i];
            var x = pos[i].X + Padding;
            var y = pos[i].Y + Padding;
            Blit(pictures[s.Name], sheet, width, x, y);
            Extrude(sheet, width, height, x, y, s.Width, s.Height);
            frames[s.Name] = new SKRectI(x, y, x + s.Width, y + s.Height);
        }

        Directory.CreateDirectory(imagesDir);
        WritePng(sheet, width, height, Path.Combine(imagesDir, atlas.Name + ".png"));
        WriteFrameMap(atlas, frames, width, height, Path.Combine(imagesDir, atlas.Name + ".json"));
        return new Baked(atlas, width, height, pictures, frames);
    }

    public static SKBitmap Render(SpriteDef s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        s.Draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Copies a premultiplied picture into the straight-alpha sheet.</summary>
    private static void Blit(SKBitmap src, byte[] dst, int dstW, int x0, int y0)
    {
        var info = new SKImageInfo(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var buf = new byte[src.Width * src.Height * 4];
        unsafe
        {
            // ReadPixels converts to the straight alpha asked for in info; a raw copy of the
            // premultiplied bytes would darken soft edges in the PNG.
            using var image = SKImage.FromBitmap(src);
            fixed (byte* p = buf)
                image.ReadPixels(info, (IntPtr)p, src.Width * 4, 0, 0);
        }
        for (var y = 0; y < src.Height; y++)
            Buffer.BlockCopy(buf, y * src.Width * 4, dst, ((y0 + y) * dstW + x0) * 4, src.Width * 4);
    }

    /// <summary>Repeats the outermost pixels into the padding so that filtering never samples a neighbour.</summary>
    private static void Extrude(byte[] px, int sheetW, int sheetH, int x, int y, int w, int h)
    {
        void Copy(int sx, int sy, int dx, int dy)
        {
            if (dx < 0 || dy < 0 || dx >= sheetW || dy >= sheetH)
                return;
            Buffer.BlockCopy(px, (sy * sheetW + sx) * 4, px, (dy * sheetW + dx) * 4, 4);
        }
        for (var p = 1; p <= Padding; p++)
        {
            for (var i = 0; i < w; i++)
            {
                Copy(x + i, y, x + i, y - p);
                Copy(x + i, y + h - 1, x + i, y + h - 1 + p);
            }
            // Covers the corners as well as the sides: j goes past both ends while sy is clamped
            // to the sprite, so the corner blocks repeat the corner pixel.
            for (var j = -Padding; j < h + Padding; j++)
            {
                var sy = Math.Clamp(y + j, y, y + h - 1);
                Copy(x, sy, x - p, y + j);
                Copy(x + w - 1, sy, x + w - 1 + p, y + j);
            }
        }
    }

    private static void WritePng(byte[] px, int w, int h, string path)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        unsafe
        {
            fixed (byte* p = px)
                bmp.InstallPixels(info, (IntPtr)p, w * 4);
            using var image = SKImage.FromBitmap(bmp);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var f = File.Create(path);
            data.SaveTo(f);
        }
    }

    private static void WriteFrameMap(AtlasDef atlas, Dictionary<string, SKRectI> frames, int w, int h, string path)
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("image", atlas.Name + ".png");
        json.WriteNumber("width", w);
        json.WriteNumber("height", h);
        json.WriteStartObject("frames");
        foreach (var s in atlas.Sprites)
        {
            var r = frames[s.Name];
            // An alias gets a full entry of its own with the same rectangle, so a reader looks up
            // any name the same way.
            foreach (var name in s.Aliases.Prepend(s.Name))
            {
                json.WriteStartObject(name);
                json.WriteNumber("x", r.Left);
                json.WriteNumber("y", r.Top);
                json.WriteNumber("w", r.Width);
                json.WriteNumber("h", r.Height);
                json.WriteStartArray("pivot");
                json.WriteNumberValue(s.Pivot?[0] ?? 0.5f);
                json.WriteNumberValue(s.Pivot?[1] ?? 0.5f);
                json.WriteEndArray();
                if (s.Border is { } b)
                {
                    json.WriteStartArray("border");
                    foreach (var v in b)
                        json.WriteNumberValue(v);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
        // The writer buffers, so it must be flushed before the newline goes straight to the
        // stream; otherwise the newline could land ahead of buffered JSON.
        json.Flush();
        stream.WriteByte((byte)'\n');
    }
}
