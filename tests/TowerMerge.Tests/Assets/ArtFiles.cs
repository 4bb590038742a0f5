/*
 * Turns art and sound files into small records that the asset tests can compare. The resource
 * folder is searched for once, on first use, and atlases are parsed once per name into a
 * dictionary shared under a lock. WAV files are read anew on each call. Missing or mislabelled
 * files fail an xUnit assertion right here, so a caller never gets a half-filled record.
 */
using System.Text.Json;

namespace TowerMerge.Tests.Assets;

/// <summary>Finds the game's resource folder and reads atlas frame maps, PNG headers and WAV headers.</summary>
internal static class ArtFiles
{
    private static readonly Lazy<string> RootDir = new(FindResources);

    public static string Resources => RootDir.Value;

    /// <summary>The source tree that these tests were built from, else the copy next to the game.</summary>
    private static string FindResources()
    {
        // Each start is followed up to the root of the drive, and the first directory with both
        // the solution file and the resource folder wins. Asking for both passes over a directory
        // that merely has a similar layout.
        foreach (var start in new[] { Path.GetDirectoryName(SourceFile()), AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = start is null ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "TowerMerge", "resources");
                if (File.Exists(Path.Combine(dir.FullName, "TowerMerge.sln")) && Directory.Exists(candidate))
                    return candidate;
            }
        // Returned without a check that it exists, so a missing folder shows only when something
        // is read from it.
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so this must be called without an
    /// argument and from this file.
    /// </summary>
    private static string SourceFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    public sealed record Frame(int X, int Y, int W, int H, int[]? Border);

    /// <summary>
    /// Width and Height come from the frame map, PngWidth and PngHeight from the picture itself;
    /// both are kept so that a test can compare them.
    /// </summary>
    public sealed record Atlas(string Name, int Width, int Height, int PngWidth, int PngHeight, Dictionary<string, Frame> Frames);

    private static readonly Dictionary<string, Atlas> Cache = [];

    public static Atlas LoadAtlas(string name)
    {
        // The lock is held while loading, so parallel callers parse an atlas once and then share
        // one object, whose frames must not be changed. A failed load throws before it is stored
        // and is tried again on the next call.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached))
                return cached;
            var json = Path.Combine(Resources, "Images", name + ".json");
            var png = Path.Combine(Resources, "Images", name + ".png");
            Assert.True(File.Exists(json), $"frame map {json} is missing");
            Assert.True(File.Exists(png), $"atlas picture {png} is missing");
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var root = doc.RootElement;
            Assert.Equal(name + ".png", root.GetProperty("image").GetString());
            var frames = new Dictionary<string, Frame>();
            foreach (var f in root.GetProperty("frames").EnumerateObject())
            {
                var v = f.Value;
                int[]? border = v.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(e => e.GetInt32()).ToArray() : null;
                // Assigning through the indexer means that a name listed twice keeps its last
                // frame instead of throwing.
                frames[f.Name] = new Frame(v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(), v.GetProperty("w").GetInt32(), v.GetProperty("h").GetInt32(), border);
            }
            var (pw, ph) = PngSize(png);
            var atlas = new Atlas(name, root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), pw, ph, frames);
            Cache[name] = atlas;
            return atlas;
        }
    }

    public static IEnumerable<string> AtlasNames() =>
        Directory.EnumerateFiles(Path.Combine(Resources, "Images"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order();

    private static (int W, int H) PngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then 4 bytes of length and 4 of chunk type, so
        // width sits at 16 and height at 20, high byte first: 00 00 08 00 is 2048. A shorter file
        // makes ReadExactly throw.
        var head = new byte[24];
        using (var f = File.OpenRead(path))
            f.ReadExactly(head);
        Assert.True(head[1] == 'P' && head[2] == 'N' && head[3] == 'G', $"{path} is not a PNG file");
        static int Be(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
        return (Be(head, 16), Be(head, 20));
    }

    public sealed record WavInfo(int Channels, int SampleRate, int Bits, int Frames, int Peak);

    /// <summary>Reads the format chunk and the sample data of a PCM WAV file.</summary>
    public static WavInfo ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0, frames = 0, peak = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                // Format tag 1 is plain PCM. The chunk's body starts at pos + 8, after its id and
                // size.
                Assert.Equal(1, BitConverter.ToInt16(bytes, pos + 8));
                channels = BitConverter.ToInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
                bits = BitConverter.ToInt16(bytes, pos + 22);
            }
            else if (id == "data")
            {
                Assert.True(pos + 8 + size <= bytes.Length, $"{path}: data chunk runs past the end of the file");
                // A frame is one sample per channel: 44100 bytes of 16-bit mono are 22050 frames.
                // If no format chunk came first, the result is 0 instead of a division by zero.
                frames = channels == 0 || bits == 0 ? 0 : size / (channels * bits / 8);
                // Samples are read as 16-bit whatever the header says, so Peak means something
                // only for such files. The cast to int comes before Abs because -32768 has no
                // positive counterpart in a short.
                for (var i = pos + 8; i + 1 < pos + 8 + size; i += 2)
                    peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            }
            // RIFF chunks are padded to an even length, so a chunk of 5 bytes moves on by 8 + 5 +
            // 1 = 14.
            pos += 8 + size + (size & 1);
        }
        return new WavInfo(channels, rate, bits, frames, peak);
    }
}
