using Microsoft.Playwright;

namespace OperatorBrowser.Tests;

/// <summary>
/// The system's Chromium (Debian's package), driven through Playwright's bundled driver. No browser is ever downloaded:
/// the one used is TOWERMERGE_CHROMIUM when set, else /usr/bin/chromium, else a chromium found on PATH.
/// </summary>
public static class Chromium
{
    private static readonly Lazy<string?> Found = new(Find);

    /// <summary>The Chromium executable, or null when this machine has none.</summary>
    public static string? Executable => Found.Value;

    /// <summary>Why the browser tests cannot run here; null when they can.</summary>
    public static string? Missing => Executable is not null ? null
        : !string.IsNullOrWhiteSpace(Setting) ? $"TOWERMERGE_CHROMIUM names {Setting}, which is not a file"
        : "no Chromium: install Debian's chromium package (.ci/run does) or set TOWERMERGE_CHROMIUM to its executable";

    private static string? Setting => Environment.GetEnvironmentVariable("TOWERMERGE_CHROMIUM");

    private static readonly string[] Args =
    [
        "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
        "--disable-component-update", "--disable-sync",
    ];

    public static Task<IBrowser> LaunchAsync(IPlaywright playwright) =>
        playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable ?? throw new InvalidOperationException(Missing),
            Headless = true,
            Args = Args,
        });

    private static string? Find()
    {
        var setting = Setting;
        if (!string.IsNullOrWhiteSpace(setting))
        {
            // A setting that names nothing is a mistake worth seeing, not a reason to pick another browser.
            return File.Exists(setting) ? setting : null;
        }
        if (File.Exists("/usr/bin/chromium"))
        {
            return "/usr/bin/chromium";
        }
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        return null;
    }
}

/// <summary>A test that drives the browser; skipped, with the reason shown by the runner, when there is no Chromium.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Chromium.Missing is { } reason)
        {
            Skip = "browser test skipped: " + reason;
        }
    }
}
