/*
 * Walks up from the build output, and if that fails from this source file's folder, until a parent
 * contains the game's fonts. The Lazy runs the search once and keeps the result, a failure
 * included, for the properties built on it.
 */
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Finds the repository's shipped fonts (the build output may live outside the repository).</summary>
internal static class FontFiles
{
    private static readonly Lazy<string> Dir = new(() => Find(AppContext.BaseDirectory) ?? Find(SourceDirectory())
        ?? throw new DirectoryNotFoundException("src/TowerMerge/resources/Fonts not found above " + AppContext.BaseDirectory));

    public static string Directory => Dir.Value;

    public static FontSet Set => FontSet.LoadShared(Directory);

    /// <summary>The repository's resources folder of the game.</summary>
    public static string GameResources => Path.GetFullPath(Path.Combine(Directory, ".."));

    /// <summary>
    /// Tests for the regular font file, so an empty Fonts folder does not count. Null means the
    /// root was passed without a match.
    /// </summary>
    private static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "TowerMerge", "resources", "Fonts");
            if (File.Exists(Path.Combine(candidate, FontSet.RegularFileName))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The compiler fills in the path of this source file at build time.
    /// </summary>
    private static string SourceDirectory([CallerFilePath] string path = "") => Path.GetDirectoryName(path) ?? ".";
}
