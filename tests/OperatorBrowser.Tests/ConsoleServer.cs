using System.Text.Json.Nodes;
using Microsoft.Playwright;
using TowerMerge.Server;
using TowerMerge.Server.Data;
using TowerMerge.Server.Tests.Support;

namespace OperatorBrowser.Tests;

/// <summary>
/// The real game server on loopback (its own SQLite file and table folder, the operator console on with a known
/// password) seeded through the game API with what an operator looks at: a player the money guard flagged, payouts
/// held for review, a table to edit; and one Chromium that the tests open their pages in.
/// </summary>
public sealed class ConsoleServer : ServerHarness
{
    public const string Password = "塔-operator-7431";

    /// <summary>The WeChat app secret the server holds; no page may show it.</summary>
    public const string AppSecret = "browser-fixture-app-secret-5e1c";

    private readonly Folders _folders;
    private readonly List<string> _secrets = [AppSecret];
    private IPlaywright? _playwright;
    private IBrowser? _browser;
    private string? _operatorState;

    public ConsoleServer() : this(new Folders())
    {
    }

    private ConsoleServer(Folders folders) : base(o =>
    {
        o.TablesDir = folders.Tables;
        o.WeChatSecret = AppSecret;
        o.OperatorPasswordHash = TowerMerge.Server.Operator.OperatorPassword.Hash(Password);
    }) => _folders = folders;

    public string Root => BaseUrl[..^"/user".Length];

    public string TablesDir => _folders.Tables;

    /// <summary>The flagged player whose held payout the tests release.</summary>
    public Seeded Flagged { get; private set; } = null!;

    /// <summary>A second flagged player whose held payout the tests refuse.</summary>
    public Seeded Refused { get; private set; } = null!;

    /// <summary>A third one that only the refused posts (no session, bad CSRF token) aim at: it must stay held.</summary>
    public Seeded Untouched { get; private set; } = null!;

    /// <summary>Every login token and WeChat code the seeding used, and the app secret: text no page may carry.</summary>
    public IReadOnlyList<string> Secrets => _secrets;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Flagged = await SeedHeldPayoutAsync("open-browser-flagged", "小红");
        Refused = await SeedHeldPayoutAsync("open-browser-refused", "小刚");
        Untouched = await SeedHeldPayoutAsync("open-browser-untouched", "小丽");
        if (Chromium.Missing is null)
        {
            _playwright = await Playwright.CreateAsync();
            _browser = await Chromium.LaunchAsync(_playwright);
        }
    }

    public override async Task DisposeAsync()
    {
        if (_browser is not null)
        {
            await _browser.DisposeAsync();
        }
        _playwright?.Dispose();
        await base.DisposeAsync();
        try
        {
            Directory.Delete(_folders.Tables, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A fresh browser context: no cookies, nothing shared with other tests.</summary>
    public Task<IBrowserContext> NewContextAsync() => NewContextAsync(null);

    /// <summary>A context already logged in as the operator (one login shared by the tests, as the login is rate-limited).</summary>
    public async Task<IBrowserContext> OperatorContextAsync()
    {
        if (_operatorState is null)
        {
            await using var context = await NewContextAsync(null);
            var page = await context.NewPageAsync();
            await LogInAsync(page, Password);
            Assert.EndsWith("/operator/players", new Uri(page.Url).AbsolutePath);
            _operatorState = await context.StorageStateAsync();
        }
        return await NewContextAsync(_operatorState);
    }

    private Task<IBrowserContext> NewContextAsync(string? state) =>
        (_browser ?? throw new InvalidOperationException(Chromium.Missing)).NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = Root,
            StorageState = state,
            ViewportSize = new ViewportSize { Width = 1280, Height = 860 },
            Locale = "zh-CN",
        });

    public async Task LogInAsync(IPage page, string password)
    {
        await page.GotoAsync("/operator/login");
        await page.FillAsync("form#login input[name=password]", password);
        await page.ClickAsync("form#login button[type=submit]");
        await page.WaitForLoadStateAsync();
    }

    /// <summary>The payout's state in the database ("review", "approved", "refused", "paid" ...).</summary>
    public string PayoutStatus(long id) => PayoutText(id, "status") ?? "missing";

    /// <summary>A text column of the payout's row in the database.</summary>
    public string? PayoutText(long id, string column)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT {column} FROM payouts WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", id);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// A WeChat player made ready for the first tier who then claims a fortune (cut and flagged by the money guard)
    /// and asks for the tier: the payout is held for review.
    /// </summary>
    private async Task<Seeded> SeedHeldPayoutAsync(string openId, string nickname)
    {
        var code = WeChat.Issue(new WeChatProfile(openId, nickname, "http://img/" + openId, null, null, null, 1));
        var (status, data) = await PostAsync("/weixinlogin", new JsonObject { ["androidId"] = "", ["openId"] = "", ["userUUID"] = "", ["code"] = code });
        Assert.Equal(200, status);
        var player = new Player(data.GetProperty("userUuid").GetString()!, data.GetProperty("token").GetString()!);
        _secrets.Add(code);
        _secrets.Add(player.Token);
        Assert.Equal(200, await UpdateAsync(player, 5000, 5));
        Assert.Equal(200, await AdViewAsync(player, 5));
        Assert.Equal(200, await SignInAsync(player, 0));
        Assert.Equal(200, await UpdateAsync(player, 9_000_000, 5));
        Assert.True(PlayerValue(player, "flags") > 0, "the money guard flags the claim");
        Assert.Equal(901, await CashOutAsync(player, 0, 0.3));
        var payout = Scalar("SELECT id FROM payouts WHERE player_id = $p", ("$p", player.Id));
        Assert.Equal("review", PayoutStatus(payout));
        return new Seeded(openId, player, payout);
    }

    /// <summary>
    /// A copy of the small test tables that the console may edit: the ones the loader reads (the server tests' folder
    /// also holds a file broken on purpose, for the loader's own tests).
    /// </summary>
    private sealed class Folders
    {
        public string Tables { get; } = Copy();

        private static string Copy()
        {
            var dir = Path.Combine(Path.GetTempPath(), "tm-browser-tests", "tables-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            foreach (var file in Directory.GetFiles(FixtureTables))
            {
                if (TowerMerge.Server.Tables.TableStore.ParseRows(File.ReadAllBytes(file), out _) is null)
                {
                    File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
                }
            }
            return dir;
        }
    }
}

/// <summary>A seeded player: the WeChat binding, the game login and the payout held for review.</summary>
public sealed record Seeded(string OpenId, Player Player, long PayoutId);
