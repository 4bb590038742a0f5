/*
 * Writes day records as CSV, reads them back, and turns them into plots and an HTML report.
 * WriteHtml first draws the plots as PNG files into the output folder, then builds the tables and
 * embeds the bytes of those files. The list of styles it derives from the players is handed to
 * every table and plot, and its order decides rows, colours and bar positions. Each player's list
 * must hold at least one day and be in day order, because the style is read from the first day and
 * the final figures from the last. Numbers in the CSV are formatted with the invariant culture, so
 * a file reads back the same on any machine.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ScottPlot;

namespace EconomySim;

/// <summary>Writes the simulation's figures: a CSV row per player and day, the plots as PNG files and an HTML report embedding them.</summary>
internal static class Report
{
    private const int Width = 900, Height = 480;

    /// <summary>
    /// The column order is a contract: CsvRow writes the fields in this order and ReadCsv picks
    /// them by index and expects 16. A new column has to be added in all of these places.
    /// </summary>
    public const string CsvHeader = "player,style,seed,day,coins,cash,level,checkpoint,best_grade,videos,tiers_withdrawn,tier_reached,paid_yuan,waiting_yuan,clamped,wall_seconds";

    /// <summary>
    /// Money kept in fen is written in yuan, so 1234 fen becomes 12.34. A null Clamped becomes an
    /// empty cell, which ReadCsv turns back into null.
    /// </summary>
    public static string CsvRow(DayRecord d) => string.Join(',',
        I(d.Player), d.Style, I(d.Seed), I(d.Day), I(d.Coins), F(d.Cash), I(d.Level), I(d.Checkpoint), I(d.BestGrade), I(d.Videos),
        I(d.TiersWithdrawn), I(d.TierReached), F(d.PaidFen / 100.0), F(d.WaitingFen / 100.0), Quote(d.Clamped ?? ""), F(d.WallSeconds));

    public static void WriteCsv(string file, IEnumerable<DayRecord> days) =>
        File.WriteAllLines(file, days.Select(CsvRow).Prepend(CsvHeader));

    /// <summary>Reads a CSV written by <see cref="WriteCsv"/> back, as the players' days in day order.</summary>
    public static List<IReadOnlyList<DayRecord>> ReadCsv(string file)
    {
        var lines = File.ReadAllLines(file);
        // The header must match exactly, so a CSV with other columns is refused before its cells
        // are read by position.
        if (lines.Length == 0 || lines[0] != CsvHeader) throw new InvalidDataException($"{file}: not a CSV of the simulator (its first line is not the header)");
        var days = new List<DayRecord>();
        for (var i = 1; i < lines.Length; i++)
        {
            var c = SplitCsv(lines[i]);
            // Index i counts from 0, so the message names line i + 1 of the file. A blank line
            // splits into one empty cell and is refused here too.
            if (c.Count != 16) throw new InvalidDataException($"{file} line {i + 1}: {c.Count} fields, 16 expected");
            try
            {
                // The yuan columns are rounded back to fen because a product such as 0.29 * 100
                // falls just below 29 in floating point, and the cast alone would cut it to 28.
                days.Add(new DayRecord
                {
                    Player = int.Parse(c[0], CultureInfo.InvariantCulture), Style = c[1], Seed = int.Parse(c[2], CultureInfo.InvariantCulture), Day = int.Parse(c[3], CultureInfo.InvariantCulture),
                    Coins = int.Parse(c[4], CultureInfo.InvariantCulture), Cash = double.Parse(c[5], CultureInfo.InvariantCulture), Level = int.Parse(c[6], CultureInfo.InvariantCulture),
                    Checkpoint = int.Parse(c[7], CultureInfo.InvariantCulture), BestGrade = int.Parse(c[8], CultureInfo.InvariantCulture), Videos = int.Parse(c[9], CultureInfo.InvariantCulture),
                    TiersWithdrawn = int.Parse(c[10], CultureInfo.InvariantCulture), TierReached = int.Parse(c[11], CultureInfo.InvariantCulture),
                    PaidFen = (long)Math.Round(double.Parse(c[12], CultureInfo.InvariantCulture) * 100), WaitingFen = (long)Math.Round(double.Parse(c[13], CultureInfo.InvariantCulture) * 100),
                    Clamped = c[14].Length == 0 ? null : c[14], WallSeconds = double.Parse(c[15], CultureInfo.InvariantCulture),
                });
            }
            catch (FormatException e)
            {
                // Turned into the exception type that the caller handles, with the line that holds
                // the bad number.
                throw new InvalidDataException($"{file} line {i + 1}: {e.Message}", e);
            }
        }
        // Rows may stand in any order in the file: grouping and sorting restore one list per
        // player, by player number and then by day.
        return days.GroupBy(d => d.Player).OrderBy(g => g.Key).Select(g => (IReadOnlyList<DayRecord>)g.OrderBy(d => d.Day).ToList()).ToList();
    }

    private static List<string> SplitCsv(string line)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            // Must be tested before the plain quote below: inside quotes a doubled quote stands
            // for one character, and treating it as two toggles would lose it.
            if (quoted && ch == '"' && i + 1 < line.Length && line[i + 1] == '"')
            {
                cell.Append('"');
                i++;
            }
            else if (ch == '"')
            {
                quoted = !quoted;
            }
            else if (ch == ',' && !quoted)
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else
            {
                cell.Append(ch);
            }
        }
        // No comma follows the last cell, so it is added here; a line with 15 separators gives 16
        // cells.
        cells.Add(cell.ToString());
        return cells;
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps at most two decimals and drops trailing zeros: 3.50 is written as 3.5 and 12 as 12.
    /// Cash and seconds read back from a CSV are therefore rounded figures.
    /// </summary>
    private static string F(double n) => n.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Doubles inner quotes, which SplitCsv undoes, so the text may hold commas and quotes. Empty
    /// text stays an empty cell without quotes.
    /// </summary>
    private static string Quote(string text) => text.Length == 0 ? "" : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>Draws the plots into <paramref name="dir"/> and writes report.html there; returns the PNG files.</summary>
    public static List<string> WriteHtml(string dir, IReadOnlyList<WithdrawalTier> tiers, IReadOnlyDictionary<int, int> earliest,
        IReadOnlyList<IReadOnlyList<DayRecord>> players, IReadOnlyList<string> failures, string timing, string command)
    {
        // Styles stand in the order in which the players first show them, so the same records give
        // the same colours.
        var styles = players.Select(p => p[0].Style).Distinct().ToList();
        // Building this list is what draws the plots: each call saves its PNG and returns the bare
        // file name, so the files exist before the loop below reads them.
        var plots = new List<(string File, string Caption)>
        {
            (OverDays(dir, "coins.png", "Coins over days", "coins", players, styles, d => d.Coins, Alignment.UpperLeft), "Coins each player holds at the end of each day (one line per player, coloured by style)."),
            (OverDays(dir, "cash.png", "Red-packet cash over days", "cash (yuan)", players, styles, d => d.Cash, Alignment.MiddleRight), "Red-packet cash the game shows at the end of each day."),
            (TierDays(dir, tiers, earliest, players, styles), "Mean day each tier was reached, by style (players who reached it); black marks: the document's earliest day."),
            (PaidPerDay(dir, players, styles), "Money the server agreed to pay a player on each day (withdrawals taken and not refused), the mean of each style; styles that paid the same on a day lie on one another, the thinner line on top."),
            (Spread(dir, players, styles), "Coins on the last day, one dot per seed, coloured by style: the spread over seeds."),
        };

        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"zh-CN\"><head><meta charset=\"utf-8\"><title>TowerMerge economy simulation</title>")
            .Append("<style>body{font-family:sans-serif;max-width:960px;margin:2em auto;color:#222}table{border-collapse:collapse}td,th{border:1px solid #bbb;padding:3px 8px;text-align:right}")
            .Append(".bad{color:#b00020}.ok{color:#087f23}img{max-width:100%;border:1px solid #ddd;margin:.5em 0}</style></head><body>")
            .Append("<h1>TowerMerge economy simulation</h1>")
            .Append(CultureInfo.InvariantCulture, $"<p><code>{E(command)}</code><br>{players.Count} players × {players.Max(p => p.Count)} days, seeds {players.Min(p => p[0].Seed)}–{players.Max(p => p[0].Seed)}, ")
            .Append(CultureInfo.InvariantCulture, $"{E(timing)}.</p>");
        // The failure texts are encoded like the command and the style names, since they are free
        // text placed inside markup.
        html.Append(failures.Count == 0
            ? "<p class=\"ok\">Every tier came no earlier than docs/economy.md promises and no player was clamped by the server.</p>"
            : "<p class=\"bad\">Failures:</p><ul class=\"bad\">" + string.Concat(failures.Select(f => $"<li>{E(f)}</li>")) + "</ul>");
        html.Append("<h2>By style, on the last day</h2>").Append(StyleTable(styles, players))
            .Append("<h2>Day each withdrawal tier was reached</h2><p>Mean over the players of the style who reached it (how many of them).</p>")
            .Append(TierTable(styles, players, tiers, earliest));
        foreach (var (file, caption) in plots)
        {
            // The image goes in as base64 data, so report.html can be moved or sent without the
            // PNG files.
            html.Append(CultureInfo.InvariantCulture, $"<figure><img alt=\"{E(caption)}\" src=\"data:image/png;base64,{Convert.ToBase64String(File.ReadAllBytes(Path.Combine(dir, file)))}\"><figcaption>{E(caption)}</figcaption></figure>");
        }
        html.Append("<p>The figures per player and day are in economy.csv beside this report.</p></body></html>");
        File.WriteAllText(Path.Combine(dir, "report.html"), html.ToString());
        return plots.Select(p => Path.Combine(dir, p.File)).ToList();
    }

    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>Per style: final coins, cash, level, grade, checkpoint and videos (means), and the money paid in the run.</summary>
    private static string StyleTable(List<string> styles, IReadOnlyList<IReadOnlyList<DayRecord>> players)
    {
        var t = new StringBuilder("<table><tr><th>style</th><th>players</th><th>coins</th><th>cash 元</th><th>level</th><th>best grade</th><th>checkpoint</th><th>videos</th><th>tiers withdrawn</th><th>paid 元</th></tr>");
        foreach (var style in styles)
        {
            // Never empty, because `styles` was collected from these same players; the averages
            // below depend on that.
            var mine = players.Where(p => p[0].Style == style).ToList();
            var last = mine.Select(p => p[^1]).ToList();
            // Most cells average the last day's figures, but the paid column sums each player's
            // whole run first: players paid 500 and 700 fen in total show 6.00.
            t.Append(CultureInfo.InvariantCulture, $"<tr><th>{E(style)}</th><td>{mine.Count}</td><td>{last.Average(d => d.Coins):0}</td><td>{last.Average(d => d.Cash):0.00}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{last.Average(d => d.Level):0.0}</td><td>{last.Average(d => d.BestGrade):0.0}</td><td>{last.Average(d => d.Checkpoint):0}</td><td>{last.Average(d => d.Videos):0}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{last.Average(d => d.TiersWithdrawn):0.0}</td><td>{mine.Average(p => p.Sum(d => d.PaidFen)) / 100:0.00}</td></tr>");
        }
        return t.Append("</table>").ToString();
    }

    /// <summary>Per style and tier: the mean day the tier was reached, and by how many of the style's players.</summary>
    private static string TierTable(List<string> styles, IReadOnlyList<IReadOnlyList<DayRecord>> players, IReadOnlyList<WithdrawalTier> tiers, IReadOnlyDictionary<int, int> earliest)
    {
        var t = new StringBuilder("<table><tr><th>tier</th>");
        foreach (var tier in tiers) t.Append(CultureInfo.InvariantCulture, $"<th>{tier.Id}</th>");
        t.Append("</tr><tr><th>docs/economy.md earliest day</th>");
        // A tier the document gives no day for shows 0, here and as a mark in the tier plot.
        foreach (var tier in tiers) t.Append(CultureInfo.InvariantCulture, $"<td>{earliest.GetValueOrDefault(tier.Id)}</td>");
        t.Append("</tr>");
        foreach (var style in styles)
        {
            var mine = players.Where(p => p[0].Style == style).ToList();
            t.Append(CultureInfo.InvariantCulture, $"<tr><th>{E(style)}</th>");
            for (var k = 0; k < tiers.Count; k++)
            {
                // FirstDay takes the place in the list, k + 1, not tier.Id, so `tiers` must be in
                // the order TierReached counts in. OfType drops the nulls of players who never got
                // there: days 2, null and 3 show as 2.5 (2/3).
                var days = mine.Select(p => FirstDay(p, k + 1)).OfType<int>().ToList();
                t.Append(days.Count == 0 ? "<td>–</td>" : string.Create(CultureInfo.InvariantCulture, $"<td>{days.Average():0.#} ({days.Count}/{mine.Count})</td>"));
            }
            t.Append("</tr>");
        }
        return t.Append("</table>").ToString();
    }

    /// <summary>
    /// Compares with &gt;= because a player can pass several tiers in a day: with TierReached 0, 1,
    /// 3 on days 1 to 3, tier 2 gives day 3. Null means the tier was not reached.
    /// </summary>
    public static int? FirstDay(IReadOnlyList<DayRecord> days, int tier) => days.FirstOrDefault(d => d.TierReached >= tier)?.Day;

    private static readonly Color[] Palette = [Colors.SteelBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson, Colors.Purple, Colors.SaddleBrown];

    /// <summary>
    /// Colours repeat after the palette's end, so a seventh style gets the colour of the first.
    /// </summary>
    private static Color StyleColor(List<string> styles, string style) => Palette[styles.IndexOf(style) % Palette.Length];

    private static string OverDays(string dir, string file, string title, string unit, IReadOnlyList<IReadOnlyList<DayRecord>> players, List<string> styles, Func<DayRecord, double> value,
        Alignment legend)
    {
        var plot = new Plot();
        var labelled = new HashSet<string>();
        foreach (var days in players)
        {
            var line = plot.Add.Scatter(days.Select(d => (double)d.Day).ToArray(), days.Select(value).ToArray());
            line.Color = StyleColor(styles, days[0].Style);
            line.MarkerSize = 4;
            // Add returns true only for the first player of a style, which gives the legend one
            // entry per style instead of one per line.
            if (labelled.Add(days[0].Style)) line.LegendText = days[0].Style;
        }
        return Save(plot, dir, file, title, "day", unit, players.Max(p => p.Count), legend);
    }

    /// <summary>The money paid a player on each day, the mean of each style: one line a style, thinner ones drawn later so that equal lines stay visible.</summary>
    private static string PaidPerDay(string dir, IReadOnlyList<IReadOnlyList<DayRecord>> players, List<string> styles)
    {
        var plot = new Plot();
        var days = players.Max(p => p.Count);
        for (var s = 0; s < styles.Count; s++)
        {
            var mine = players.Where(p => p[0].Style == styles[s]).ToList();
            var xs = Enumerable.Range(1, days).Select(d => (double)d).ToArray();
            // Day x is read at index x - 1, so a player's days must run from 1 without gaps.
            // Players with fewer days are left out of the mean: next to a five-day player, a
            // seven-day one alone makes up day 6.
            var ys = xs.Select(x => mine.Where(p => p.Count >= x).Average(p => p[(int)x - 1].PaidFen / 100.0)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.Color = StyleColor(styles, styles[s]);
            // With four styles the lines are 8, 6, 4 and 2 wide and the markers 12, 9, 6 and 4,
            // the last raised from 3 by the lower bound.
            line.LineWidth = Math.Max(1.5f, 2f * (styles.Count - s));
            line.MarkerSize = Math.Max(4f, 3f * (styles.Count - s));
            line.LegendText = styles[s];
        }
        return Save(plot, dir, "paid.png", "Money paid per player and day", "day", "paid (yuan, mean of the style)", days, Alignment.UpperLeft);
    }

    private static string TierDays(string dir, IReadOnlyList<WithdrawalTier> tiers, IReadOnlyDictionary<int, int> earliest, IReadOnlyList<IReadOnlyList<DayRecord>> players, List<string> styles)
    {
        var plot = new Plot();
        // One share more than there are styles leaves a gap between tiers. Four styles give bars
        // 0.16 wide, centred at -0.24, -0.08, 0.08 and 0.24 from the tier's number.
        var width = 0.8 / (styles.Count + 1);
        for (var s = 0; s < styles.Count; s++)
        {
            var mine = players.Where(p => p[0].Style == styles[s]).ToList();
            var bars = new List<Bar>();
            for (var k = 0; k < tiers.Count; k++)
            {
                var days = mine.Select(p => FirstDay(p, k + 1)).OfType<int>().ToList();
                // A tier that no player of the style reached gets no bar, as an average of no days
                // would throw.
                if (days.Count > 0) bars.Add(new Bar { Position = tiers[k].Id + (s - (styles.Count - 1) / 2.0) * width, Value = days.Average(), Size = width, FillColor = StyleColor(styles, styles[s]) });
            }
            var series = plot.Add.Bars(bars);
            series.LegendText = styles[s];
            series.Color = StyleColor(styles, styles[s]);
        }
        var promised = plot.Add.Markers(tiers.Select(t => (double)t.Id).ToArray(), tiers.Select(t => (double)earliest.GetValueOrDefault(t.Id)).ToArray(), MarkerShape.HorizontalBar, 24, Colors.Black);
        promised.MarkerStyle.LineWidth = 3;
        promised.LegendText = "docs/economy.md earliest day";
        return Save(plot, dir, "tiers.png", "Days to each withdrawal tier by style", "tier", "day reached", tiers.Count, Alignment.UpperLeft);
    }

    private static string Spread(string dir, IReadOnlyList<IReadOnlyList<DayRecord>> players, List<string> styles)
    {
        var plot = new Plot();
        foreach (var style in styles)
        {
            var last = players.Where(p => p[0].Style == style).Select(p => p[^1]).ToList();
            var dots = plot.Add.ScatterPoints(last.Select(d => (double)d.Seed).ToArray(), last.Select(d => (double)d.Coins).ToArray());
            dots.Color = StyleColor(styles, style);
            dots.MarkerSize = 10;
            dots.LegendText = style;
        }
        // The simulator gives players consecutive seeds, so the number of players is also the span
        // of this axis.
        return Save(plot, dir, "spread.png", "Coins on the last day, by seed", "seed", "coins", players.Count, Alignment.UpperRight);
    }

    /// <summary>
    /// Shared last step of every plot. `wholeSteps` is the length of the bottom axis in whole units
    /// and keeps it to about 20 ticks: 7 days give a tick each day, 45 days one every 3. Returns
    /// the name without the folder, as WriteHtml needs it both for reading the file and for the
    /// path it returns.
    /// </summary>
    private static string Save(Plot plot, string dir, string file, string title, string x, string y, int wholeSteps, Alignment legend)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.ShowLegend(legend);
        // Days and tiers are whole numbers: a tick on each (on every few of a long run).
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(Math.Max(1, Math.Ceiling(wholeSteps / 20.0)));
        plot.SavePng(Path.Combine(dir, file), Width, Height);
        return file;
    }
}
