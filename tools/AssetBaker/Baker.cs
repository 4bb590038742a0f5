/*
 * Drives a whole bake from one entry point: it finds the repository root, renders each atlas with
 * its contact sheet, writes the sound clips, and then the sprite list and the previews. Results of
 * the first two loops are gathered in lists, because the sprite list is written once from all of
 * them. Failures are not caught here, so an exception ends the run and leaves on disk what was
 * already written.
 */
using AssetBaker.Art;
using AssetBaker.Audio;
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker;

/// <summary>Regenerates every atlas, contact sheet, sprite list and sound clip of the game.</summary>
public static class Baker
{
    public static int Run(string[] args)
    {
        var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepoRoot();
        var resources = Path.Combine(root, "src", "TowerMerge", "resources");
        var images = Path.Combine(resources, "Images");
        var audios = Path.Combine(resources, "Audios");
        var sheets = Path.Combine(root, "docs", "art");
        using var typeface = LabelTypeface(resources);

        var atlases = AtlasCatalog.All();
        var baked = new List<AtlasBaker.Baked>();
        foreach (var atlas in atlases)
        {
            var b = AtlasBaker.Bake(atlas, images);
            ContactSheet.Write(b, typeface, Path.Combine(sheets, atlas.Name + ".png"));
            Console.WriteLine($"atlas {atlas.Name}: {atlas.Sprites.Count} sprites, {b.Width}x{b.Height}");
            baked.Add(b);
            // The contact sheet above was the last step to need the pixels. The records kept in
            // baked still refer to these disposed bitmaps, so later steps may read only sizes and
            // frames.
            foreach (var pic in b.Pictures.Values)
                pic.Dispose();
        }
        var clips = new List<(string, float, string)>();
        foreach (var clip in ClipCatalog.All())
        {
            Wav.Write(Path.Combine(audios, clip.Name + ".wav"), clip.Samples);
            var seconds = clip.Samples.Length / (float)Wav.SampleRate;
            clips.Add((clip.Name, seconds, clip.Use));
            Console.WriteLine($"clip {clip.Name}: {seconds:0.00} s");
        }
        SpriteList.Write(atlases, baked, clips, Path.Combine(images, "README.md"));
        Previews.Write(resources, sheets, typeface);
        Previews.WriteMockups(Path.Combine(root, "tools", "AssetBaker", "Mockups"), resources, sheets, typeface);
        return 0;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the working directory until a folder holds the solution file; dir becomes
        // null above the drive root, which ends in the exception.
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TowerMerge.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run inside the repository or pass its path");
    }

    /// <summary>The labels of the contact sheets use the game's font when it is there, else any system font.</summary>
    private static SKTypeface LabelTypeface(string resources)
    {
        var candidates = new[]
        {
            Path.Combine(resources, "Fonts", "NotoSansSC-Regular.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
        // FromFile can yield null for a file it cannot read, and the pattern then moves on to the
        // next candidate.
        foreach (var c in candidates)
            if (File.Exists(c) && SKTypeface.FromFile(c) is { } tf)
                return tf;
        return SKTypeface.Default;
    }
}
