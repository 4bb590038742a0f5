using System.Diagnostics;

namespace TowerMerge.Server.Tests.Support;

/// <summary>The standalone server run as a separate process, so a test can kill it outright.</summary>
public sealed class ChildServer : IDisposable
{
    private readonly Process _process;

    private ChildServer(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <param name="settings">More settings ("--Server:Name", "value", ...), after and over the test defaults.</param>
    public static async Task<ChildServer> StartAsync(string dataDir, params string[] settings)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A development server, so that its WeChat stand-in answers the logins.
        info.Environment["DOTNET_ENVIRONMENT"] = "Development";
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "TowerMerge.Server.dll"),
            "--urls", "http://127.0.0.1:0",
            "--Server:DataDir", dataDir,
            "--Server:TablesDir", ServerHarness.FixtureTables,
            "--Server:PathPrefix", "/user",
            "--Server:WeChatStandIn", "true",
            "--Server:LoginsPerAddress", "0",
            "--Server:PaidCallsPerPlayer", "0",
            "--Server:RequestsPerPlayer", "0",
            "--Server:NewAccountsPerAddress", "0",
            "--Server:SharedAddressAccounts", "0",
            "--Server:AdSeconds", "00:00:00",
            "--Server:PayoutInterval", "00:00:00",
            "--Server:PlayerDailyCashOutLimit", "100000",
            "--Server:TotalDailyCashOutLimit", "100000",
            "--Logging:LogLevel:Default", "Warning",
        }.Concat(settings))
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("listening ", StringComparison.Ordinal))
            {
                // Keep draining the output so the child never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return new ChildServer(process, line["listening ".Length..]);
            }
        }
        throw new InvalidOperationException("the server ended before listening");
    }

    /// <summary>Ends the process at once (SIGKILL): no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }
}
