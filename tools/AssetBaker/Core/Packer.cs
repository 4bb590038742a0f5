/*
 * Places rectangles on a sheet without overlap and picks the sheet width that costs the least
 * area. Pack runs TryPack once for each width; TryPack keeps the skyline as a list of flat
 * segments and calls Raise after each placement to lift it. The segments stay sorted by X, without
 * gaps, across the whole width, and the search in TryPack relies on that.
 */
namespace AssetBaker.Core;

/// <summary>Skyline packer: tallest first, each cell at the lowest spot of the skyline that fits it. Tries several
/// sheet widths and keeps the smallest sheet.</summary>
public static class Packer
{
    public const int MaxSize = 2048;

    /// <summary>Places cells of the given sizes (already including padding); returns positions and the sheet size.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> cells, out int width, out int height)
    {
        (int X, int Y)[]? best = null;
        width = height = 0;
        long bestArea = long.MaxValue;
        for (var w = 256; w <= MaxSize; w *= 2)
        {
            var placed = TryPack(cells, w, out var h);
            // Rounds up to a multiple of 4, so 61 becomes 64. After a failed try h is only a
            // partial height, dropped with the null below.
            h = (h + 3) / 4 * 4;
            if (placed is null || h > MaxSize)
                continue;
            long area = (long)w * h;
            // Strictly less, so at equal area the narrower sheet wins: 256x512 is kept over
            // 512x256.
            if (area < bestArea)
            {
                bestArea = area;
                best = placed;
                width = w;
                height = h;
            }
        }
        return best ?? throw new InvalidOperationException($"sprites do not fit into {MaxSize}x{MaxSize}");
    }

    private static (int X, int Y)[]? TryPack(IReadOnlyList<(int W, int H)> cells, int width, out int height)
    {
        var order = Enumerable.Range(0, cells.Count).OrderByDescending(i => cells[i].H).ThenByDescending(i => cells[i].W).ToArray();
        var result = new (int X, int Y)[cells.Count];
        var sky = new List<(int X, int Y, int W)> { (0, 0, width) };
        height = 0;
        foreach (var i in order)
        {
            var (w, h) = cells[i];
            int bestY = int.MaxValue, bestX = 0, bestIdx = -1;
            for (var s = 0; s < sky.Count; s++)
            {
                var x = sky[s].X;
                if (x + w > width)
                    break;
                var y = 0;
                // The cell rests on the highest segment under its span: over tops 50 and 20 it
                // lies at 50.
                for (var k = s; k < sky.Count && sky[k].X < x + w; k++)
                    y = Math.Max(y, sky[k].Y);
                if (y < bestY)
                {
                    bestY = y;
                    bestX = x;
                    bestIdx = s;
                }
            }
            if (bestIdx < 0)
                return null;
            // Stored under the input index, not the sorted one, so positions line up with cells.
            result[i] = (bestX, bestY);
            height = Math.Max(height, bestY + h);
            Raise(sky, bestX, w, bestY + h);
        }
        return result;
    }

    /// <summary>Sets the skyline to <paramref name="top"/> over [x, x + w).</summary>
    private static void Raise(List<(int X, int Y, int W)> sky, int x, int w, int top)
    {
        var next = new List<(int X, int Y, int W)>();
        foreach (var seg in sky)
        {
            var end = seg.X + seg.W;
            if (end <= x || seg.X >= x + w)
            {
                next.Add(seg);
                continue;
            }
            // A segment partly covered keeps its free ends: raising [0, 100) to 50 on (0, 0, 256)
            // leaves (100, 0, 156) beside the new (0, 50, 100).
            if (seg.X < x)
                next.Add((seg.X, seg.Y, x - seg.X));
            if (end > x + w)
                next.Add((x + w, seg.Y, end - (x + w)));
        }
        next.Add((x, top, w));
        next.Sort((a, b) => a.X.CompareTo(b.X));
        sky.Clear();
        foreach (var seg in next)
        {
            if (sky.Count > 0 && sky[^1].Y == seg.Y && sky[^1].X + sky[^1].W == seg.X)
                sky[^1] = (sky[^1].X, seg.Y, sky[^1].W + seg.W);
            else
                sky.Add(seg);
        }
    }
}
