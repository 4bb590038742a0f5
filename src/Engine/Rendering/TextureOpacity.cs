namespace Engine.Rendering;

/// <summary>
/// Where a texture is fully opaque: per pixel row, the runs of pixels whose alpha is 255. Built once from the
/// pixels when the texture is loaded; answers whether a rectangle of texels hides everything beneath it.
/// </summary>
public sealed class TextureOpacity
{
    private readonly int _width;
    private readonly int _height;
    // Row y's runs are _runs[_rowStart[y] .. _rowStart[y + 1]), each a start and an end (exclusive) pixel.
    private readonly int[] _rowStart;
    private readonly (int start, int end)[] _runs;

    private TextureOpacity(int width, int height, int[] rowStart, (int, int)[] runs)
    {
        _width = width;
        _height = height;
        _rowStart = rowStart;
        _runs = runs;
    }

    /// <summary>Reads the alpha of RGBA pixels, rows top to bottom.</summary>
    public static TextureOpacity FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 0 || height < 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA pixels need {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        var rowStart = new int[height + 1];
        var runs = new List<(int, int)>();
        for (var y = 0; y < height; y++)
        {
            rowStart[y] = runs.Count;
            // A pixel as one little-endian word: alpha is the top byte.
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.Slice(y * width * 4, width * 4));
            var x = 0;
            while (x < width)
            {
                while (x < width && row[x] < 0xFF000000u) x++;
                var start = x;
                while (x < width && row[x] >= 0xFF000000u) x++;
                if (x > start) runs.Add((start, x));
            }
        }
        rowStart[height] = runs.Count;
        return new TextureOpacity(width, height, rowStart, runs.ToArray());
    }

    /// <summary>
    /// True when every texel that a bilinear sample inside <paramref name="source"/> can read is opaque: the
    /// rectangle's whole texels plus one texel around it (clamped at the texture's edge).
    /// </summary>
    public bool Covers(PixelRect source)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(source.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(source.Y) - 1);
        var x1 = Math.Min(_width, (int)MathF.Ceiling(source.X + source.Width) + 1);
        var y1 = Math.Min(_height, (int)MathF.Ceiling(source.Y + source.Height) + 1);
        if (x1 <= x0 || y1 <= y0) return false;
        for (var y = y0; y < y1; y++)
        {
            if (!RowCovers(y, x0, x1)) return false;
        }
        return true;
    }

    private bool RowCovers(int y, int x0, int x1)
    {
        int lo = _rowStart[y], hi = _rowStart[y + 1] - 1;
        // The last run starting at or before x0.
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_runs[mid].start <= x0) lo = mid + 1;
            else hi = mid - 1;
        }
        return hi >= _rowStart[y] && _runs[hi].end >= x1;
    }
}
