/*
 * Turns one finished draw list into text for the console reports and leaves the list unchanged.
 * Print makes a single pass that tallies kinds, counts runs and collects quad areas, then writes
 * the summary and the eight largest entries. When asked, PrintRuns first makes its own pass with
 * finer text keys, so its run lines need not add up to the run total in the summary.
 */
using Engine;
using Engine.Rendering;

namespace BattleBench;

/// <summary>
/// What a frame's draw list asks of the renderer: commands by kind, the area its quads fill (in canvases), the
/// largest quads and their objects, and the texture runs in drawing order (texts counted by face and size).
/// </summary>
public static class DrawListReport
{
    private const float CanvasArea = DrawList.CanvasWidth * DrawList.CanvasHeight;

    public static void Print(DrawList list, TextWriter output, bool listRuns = false)
    {
        if (listRuns) PrintRuns(list, output);
        // Indexed by the numeric value of DrawKind, so a kind valued 8 or more would throw here
        // until the array grows.
        var kinds = new int[8];
        double area = 0;
        var largest = new List<(double area, string what)>();
        var runs = 0;
        object? runKey = null;
        foreach (ref readonly var cmd in list.Commands)
        {
            kinds[(int)cmd.Kind]++;
            // Lines share the "plain" key with untextured quads and polygons, so they continue one
            // run. Text sizes are rounded: 24.2 and 24.4 share a run.
            object? key = cmd.Kind switch
            {
                DrawKind.Quad or DrawKind.Polygon => (object?)cmd.Texture ?? "plain",
                DrawKind.Line => "plain",
                DrawKind.Text => (cmd.Bold, MathF.Round(cmd.Size)),
                _ => null,
            };
            // A null key (clips, spotlights) counts as a run by itself and also ends the one
            // before: quad A, push clip, quad A gives 3.
            if (key is null || !key.Equals(runKey)) runs++;
            runKey = key;
            if (cmd.Kind != DrawKind.Quad && cmd.Kind != DrawKind.Spotlight) continue;
            var a = QuadArea(cmd);
            // Overlapping quads add up and clipping is ignored, so the total can exceed one
            // canvas.
            area += a;
            largest.Add((a, $"{Owner(cmd.Owner)} ({cmd.Texture?.name ?? "plain"}, alpha {cmd.Color.A:0.##})"));
        }
        output.WriteLine($"  draw list: {list.Count} commands ({kinds[(int)DrawKind.Quad]} quads, {kinds[(int)DrawKind.Text]} texts, " +
                         $"{kinds[(int)DrawKind.Polygon]} polygons, {kinds[(int)DrawKind.Line]} lines, {kinds[(int)DrawKind.PushClip]} clips, " +
                         $"{kinds[(int)DrawKind.Spotlight]} spotlights); {runs} texture runs; quads fill {area / CanvasArea:0.00} canvases");
        foreach (var (a, what) in largest.OrderByDescending(l => l.area).Take(8))
            output.WriteLine($"    {a / CanvasArea:0.000} canvas: {what}");
    }

    /// <summary>Each texture run in drawing order: what it draws from, how many commands, the first object.</summary>
    private static void PrintRuns(DrawList list, TextWriter output)
    {
        string? key = null;
        var count = 0;
        var first = "";
        foreach (ref readonly var cmd in list.Commands)
        {
            var k = cmd.Kind switch
            {
                DrawKind.Text => $"text {(cmd.Bold ? "bold " : "")}{cmd.Size:0.#}{(cmd.OutlineWidth > 0 ? " outlined" : "")}",
                DrawKind.PushClip => "push clip",
                DrawKind.PopClip => "pop clip",
                _ => cmd.Texture?.name ?? "plain",
            };
            if (k != key)
            {
                // The key is null only before the first command, when there is no run to write
                // yet.
                if (key is not null) output.WriteLine($"    run {key} x{count} from {first}");
                key = k;
                count = 0;
                first = Owner(cmd.Owner);
            }
            count++;
        }
        // The loop writes a run only when the next begins, so the last is written here.
        if (key is not null) output.WriteLine($"    run {key} x{count} from {first}");
    }

    /// <summary>
    /// Corners must follow the outline; either winding works because the sign is dropped. A 100 by
    /// 50 rectangle gives s = 10000, hence 5000.
    /// </summary>
    private static double QuadArea(in DrawCommand c)
    {
        // Shoelace over the four corners.
        var s = c.P0.X * c.P1.Y - c.P1.X * c.P0.Y + c.P1.X * c.P2.Y - c.P2.X * c.P1.Y +
                c.P2.X * c.P3.Y - c.P3.X * c.P2.Y + c.P3.X * c.P0.Y - c.P0.X * c.P3.Y;
        return Math.Abs(s) / 2.0;
    }

    private static string Owner(object? owner) => owner is Component c && c.gameObject is not null ? c.transform.GetPath() : owner?.ToString() ?? "?";
}
