using TowerMerge.Server.Operator;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests.Operator;

/// <summary>A server with the operator console on, a table folder of its own and a known WeChat secret.</summary>
public class ConsoleServer : ServerHarness
{
    public const string Password = "盐田 harbour 2026";
    public const string WeChatSecret = "wechat-secret-0f9e8d7c6b5a";

    public ConsoleServer() : this(null)
    {
    }

    protected ConsoleServer(Action<ServerOptions>? more) : base(o =>
    {
        // Few iterations keep the tests quick; the check is the same.
        o.OperatorPasswordHash = OperatorPassword.Hash(Password, 1000);
        o.OperatorLoginsPerAddress = 0;
        o.WeChatAppId = "wx-console-tests";
        o.WeChatSecret = WeChatSecret;
        o.TablesDir = CopyOfFixtureTables();
        more?.Invoke(o);
    })
    {
    }

    private static string CopyOfFixtureTables()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "console-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(FixtureTables))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }
        return dir;
    }

    /// <summary>The table folder this server serves.</summary>
    public string Tables => Services.GetRequiredService<ServerOptions>().TablesDir!;

    public string Root => BaseUrl[..BaseUrl.LastIndexOf('/')];

    public ConsoleBrowser Browser() => new(Root);

    /// <summary>A browser with a live session.</summary>
    public async Task<ConsoleBrowser> LoggedInAsync()
    {
        var browser = Browser();
        var answer = await browser.LoginAsync(Password);
        Assert.Equal((303, "/operator/players"), (answer.Status, answer.Location));
        return browser;
    }

    public override async Task DisposeAsync()
    {
        var tables = Tables;
        await base.DisposeAsync();
        Directory.Delete(tables, recursive: true);
    }
}

/// <summary>The console server with the login attempts limited to three per address.</summary>
public sealed class LimitedConsoleServer() : ConsoleServer(o => o.OperatorLoginsPerAddress = 3);
