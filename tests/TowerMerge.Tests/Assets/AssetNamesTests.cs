/*
 * Gathers picture names from a fixed list, the tables, the templates and the game's source text,
 * and looks each up in the frame maps that ArtFiles loads. The name tests collect their misses in
 * a list and assert once at the end, so one run shows them together. The atlas tests run once for
 * each frame map in the Images folder and check the geometry of its frames. The sound tests check
 * the format, loudness and length of the WAV files.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TowerMerge.Tests.Assets;

/// <summary>
/// Every picture and clip that the tables, the templates and the code name must exist, and every atlas must be
/// well-formed, so that no view ever shows an empty image or plays silence.
/// </summary>
public partial class AssetNamesTests
{
    /// <summary>Names agreed between the tables, the art and the code.</summary>
    private static IEnumerable<(string Atlas, string Sprite)> AgreedSprites()
    {
        // Grades are padded to two digits: pao_01 up to pao_45.
        for (var g = 1; g <= 45; g++)
        {
            yield return ("MainView", $"pao_{g:00}");
            yield return ("MainView", $"cannon_{g:00}");
        }
        yield return ("MainView", "ph1");
        // Only ids below 10 get the extra zero: G01, G09, then G10. TablePicturesExist builds the
        // same names and must follow the same rule.
        for (var id = 1; id <= 20; id++)
            yield return ("MainView", id < 10 ? $"G0{id}" : $"G{id}");
        for (var t = 1; t <= 6; t++)
        {
            yield return ("MainView", $"bullet_{t}");
            yield return ("MainView", $"hit_{t}");
        }
        for (var n = 1; n <= 9; n++)
            yield return ("AdsReward", $"RedPacket_bg_{n}");
        yield return ("currency", "currency_icon_RE");
        yield return ("currency", "currencye_icon_SB");
    }

    [Fact]
    public void AgreedSpritesExist()
    {
        // Only a missing frame ends up in this list; a missing atlas fails inside LoadAtlas and
        // ends the test there.
        var missing = AgreedSprites().Where(s => !ArtFiles.LoadAtlas(s.Atlas).Frames.ContainsKey(s.Sprite)).Select(s => $"{s.Atlas}/{s.Sprite}").ToList();
        Assert.True(missing.Count == 0, "agreed sprites are missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("audio_click")]
    [InlineData("audio_reward")]
    [InlineData("audio_attack_cannon")]
    [InlineData("audio_attack_laser")]
    [InlineData("audio_attack_thunder")]
    [InlineData("ButtonClick")]
    [InlineData("Cannon")]
    [InlineData("Click")]
    [InlineData("audio_merge")]
    [InlineData("audio_kill")]
    [InlineData("audio_lose")]
    [InlineData("audio_boss")]
    [InlineData("audio_levelup")]
    [InlineData("audio_receive")]
    [InlineData("bgm")]
    public void ClipIsAudible16BitMono(string clip)
    {
        var path = Path.Combine(ArtFiles.Resources, "Audios", clip + ".wav");
        Assert.True(File.Exists(path), $"clip {clip} is missing");
        var wav = ArtFiles.ReadWav(path);
        // The format is checked before the loudness because ReadWav measures the peak on 16-bit
        // samples.
        Assert.Equal((1, 22050, 16), (wav.Channels, wav.SampleRate, wav.Bits));
        // 3000 is about 9% of the 16-bit full scale of 32768, so a file of faint noise fails as
        // well as a silent one.
        Assert.True(wav.Frames > 0 && wav.Peak > 3000, $"clip {clip} is silent or empty");
    }

    [Fact]
    public void BackgroundMusicLoopsForHalfAMinuteToAMinute()
    {
        var wav = ArtFiles.ReadWav(Path.Combine(ArtFiles.Resources, "Audios", "bgm.wav"));
        // The cast keeps the fraction: 1,334,025 frames at 22050 are 60.5 s and fail, while
        // integer division would give 60 and pass.
        var seconds = wav.Frames / (double)wav.SampleRate;
        Assert.InRange(seconds, 30, 60);
    }

    /// <summary>
    /// One case per frame map on disk, so a new atlas is covered without a change here.
    /// </summary>
    public static TheoryData<string> Atlases() => [.. ArtFiles.AtlasNames()];

    [Theory]
    [MemberData(nameof(Atlases))]
    public void AtlasFramesKeepApartSoThatFilteringNeverBleeds(string atlas)
    {
        // second names share a frame; distinct frames need a gap of at least 2 px on every side
        var frames = ArtFiles.LoadAtlas(atlas).Frames.Values.DistinctBy(f => (f.X, f.Y, f.W, f.H)).ToList();
        // Starting j at i + 1 compares each pair once and never a frame with itself.
        for (var i = 0; i < frames.Count; i++)
            for (var j = i + 1; j < frames.Count; j++)
            {
                var (a, b) = (frames[i], frames[j]);
                // A gap on one axis is enough. A frame at x 0 with width 10 is clear of one at x
                // 12, as 0 + 10 + 2 <= 12; at x 11 the pair needs a vertical gap instead.
                var apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
                Assert.True(apart, $"{atlas}: frames at ({a.X},{a.Y}) and ({b.X},{b.Y}) overlap or touch");
            }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void AtlasFramesLieInsideTheirPicture(string atlas)
    {
        var a = ArtFiles.LoadAtlas(atlas);
        // The bounds below use the size given in the frame map, so they say something about the
        // picture only once the two sizes agree.
        Assert.Equal((a.PngWidth, a.PngHeight), (a.Width, a.Height));
        Assert.True(a.Width <= 2048 && a.Height <= 2048, $"{atlas} is {a.Width}x{a.Height}, larger than 2048");
        foreach (var (name, f) in a.Frames)
        {
            // A frame may end exactly on the picture's edge: x 2000 with width 48 fits a width of
            // 2048.
            Assert.True(f.X >= 0 && f.Y >= 0 && f.W > 0 && f.H > 0 && f.X + f.W <= a.Width && f.Y + f.H <= a.Height,
                $"{atlas}/{name} ({f.X},{f.Y},{f.W}x{f.H}) lies outside the picture");
            // Entries 0 and 2 count against the width, 1 and 3 against the height. The strict
            // comparison leaves at least one pixel to stretch: 9 and 10 fit a width of 20, 10 and
            // 10 do not. Frames without a border are skipped.
            if (f.Border is { } b)
                Assert.True(b.Length == 4 && b.All(v => v >= 0) && b[0] + b[2] < f.W && b[1] + b[3] < f.H,
                    $"{atlas}/{name} has a nine-slice border [{string.Join(",", b)}] that leaves no centre to stretch in {f.W}x{f.H}");
        }
    }

    [Fact]
    public void TablePicturesExist()
    {
        var tables = Path.Combine(ArtFiles.Resources, "Table", "table");
        var main = ArtFiles.LoadAtlas("MainView");
        // An Icon may live in any atlas, so all are loaded; trajectories and enemy heads are
        // looked up in MainView alone.
        var all = ArtFiles.AtlasNames().Select(ArtFiles.LoadAtlas).ToList();
        var missing = new List<string>();
        foreach (var row in ReadRows(Path.Combine(tables, "CannonConfigure.json")))
            if (row.TryGetProperty("Trajectory", out var t) && t.GetString() is { Length: > 0 } name && !main.Frames.ContainsKey(name))
                missing.Add($"MainView/{name} (CannonConfigure)");
        var enemies = ReadRows(Path.Combine(tables, "EnemyConfigure.json"));
        for (var i = 0; i < enemies.Count; i++)
        {
            // A row without a usable id counts by its position from 1, so the first row asks for
            // G01.
            var id = IdOf(enemies[i]) ?? i + 1;
            var head = id < 10 ? $"G0{id}" : $"G{id}";
            if (!main.Frames.ContainsKey(head))
                missing.Add($"MainView/{head} (EnemyConfigure)");
        }
        // any other table column that names a picture
        foreach (var file in Directory.Exists(tables) ? Directory.EnumerateFiles(tables, "*.json") : [])
            foreach (var row in ReadRows(file))
                if (row.TryGetProperty("Icon", out var icon) && icon.GetString() is { Length: > 0 } name && !all.Any(a => a.Frames.ContainsKey(name)))
                    missing.Add($"{name} ({Path.GetFileNameWithoutExtension(file)})");
        Assert.True(missing.Count == 0, "pictures named by the tables are missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void TemplateAndCodePicturesExist()
    {
        var missing = new List<string>();
        foreach (var (atlas, sprite, where) in ReferencedSprites())
        {
            // The file is checked first because LoadAtlas would fail the test at the first missing
            // atlas; here it becomes one more entry that tells where the name was used.
            if (!File.Exists(Path.Combine(ArtFiles.Resources, "Images", atlas + ".json")))
                missing.Add($"{atlas}/{sprite} (no such atlas, in {where})");
            else if (!ArtFiles.LoadAtlas(atlas).Frames.ContainsKey(sprite))
                missing.Add($"{atlas}/{sprite} (in {where})");
        }
        Assert.True(missing.Count == 0, "missing sprites: " + string.Join("; ", missing));
    }

    /// <summary>Pictures named in templates ("sprite": "Atlas/name" members and the frames of flip-book components)
    /// and literal atlas look-ups in the game code.</summary>
    private static IEnumerable<(string Atlas, string Sprite, string Where)> ReferencedSprites()
    {
        foreach (var folder in new[] { "UIView", "Prefabs" })
        {
            var dir = Path.Combine(ArtFiles.Resources, folder);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                var where = Path.GetRelativePath(ArtFiles.Resources, file);
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                // InTemplate yields lazily and reads the document as it goes, so its results must
                // be consumed before the document is disposed.
                foreach (var found in InTemplate(doc.RootElement, where))
                    yield return found;
            }
        }
        var src = Path.GetDirectoryName(ArtFiles.Resources)!;
        // Source text is scanned only when the resource folder sits beside the project file. With
        // the fallback copy next to the tests, the template names are the last ones returned.
        if (!File.Exists(Path.Combine(src, "TowerMerge.csproj")))
            yield break;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Separators on both sides match a whole folder name, so a folder such as "cabin" is
            // still scanned.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                continue;
            // The call names the sprite first and the atlas second, so the groups are swapped to
            // fit the tuple.
            foreach (Match m in CodeSprite().Matches(File.ReadAllText(file)))
                yield return (m.Groups[2].Value, m.Groups[1].Value, Path.GetFileName(file));
        }
    }

    private static IEnumerable<(string Atlas, string Sprite, string Where)> InTemplate(JsonElement node, string where)
    {
        // Used only to say in a failure message which node is meant; a node without a name shows
        // as "?".
        var name = node.TryGetProperty("name", out var n) ? n.GetString() : "?";
        if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var comp in comps.EnumerateArray())
            {
                // The first slash splits the text: "currency/currency_icon_RE" gives atlas
                // "currency". Text without a slash, or with nothing before it, is passed over.
                if (comp.TryGetProperty("sprite", out var sp) && sp.GetString() is { } sprite && sprite.IndexOf('/') is > 0 and var slash)
                    yield return (sprite[..slash], sprite[(slash + 1)..], $"{where} {name}");
                if (comp.TryGetProperty("type", out var type) && type.GetString()?.EndsWith("SpriteFrames", StringComparison.Ordinal) == true
                    && comp.TryGetProperty("prefix", out var prefix))
                {
                    var atlas = comp.TryGetProperty("atlas", out var at) ? at.GetString() ?? "MainView" : "MainView";
                    var count = comp.TryGetProperty("count", out var cnt) ? cnt.GetInt32() : 1;
                    // Frames count from 1 without padding: prefix "hit_" with count 3 gives hit_1,
                    // hit_2 and hit_3.
                    for (var i = 1; i <= count; i++)
                        yield return (atlas, prefix.GetString() + i, $"{where} {name} frame {i}");
                }
            }
        // Recurses through the children, so a sprite is found at whatever depth it is nested.
        if (node.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var kid in kids.EnumerateArray())
                foreach (var found in InTemplate(kid, where))
                    yield return found;
    }

    /// <summary>
    /// Matches only calls whose two arguments are both string literals; a name built at run time is
    /// not seen. The \s* parts also allow a line break between the arguments.
    /// </summary>
    [GeneratedRegex("GetSprite\\(\\s*\"([^\"]+)\"\\s*,\\s*\"([^\"]+)\"\\s*\\)")]
    private static partial Regex CodeSprite();

    /// <summary>Rows of a packaged table (an object with a "list" array); none while the table is not there yet.</summary>
    private static List<JsonElement> ReadRows(string path)
    {
        if (!File.Exists(path))
            return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Elements point into their document, which is disposed on return, so each row is cloned
        // to outlive it. A file without a "list" gives no rows.
        return doc.RootElement.TryGetProperty("list", out var list) ? list.EnumerateArray().Select(e => e.Clone()).ToList() : [];
    }

    private static int? IdOf(JsonElement row)
    {
        // The first key present decides, even if its value is no number: "7" gives 7, "x" gives
        // null, and later keys are not tried.
        foreach (var key in new[] { "id", "ID", "Id", "ID_Grade" })
            if (row.TryGetProperty(key, out var v))
                return v.ValueKind == JsonValueKind.Number ? v.GetInt32() : int.TryParse(v.GetString(), out var n) ? n : null;
        return null;
    }
}
