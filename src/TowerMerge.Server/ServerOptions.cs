namespace TowerMerge.Server;

/// <summary>
/// Every operator setting of the game server. Bound from the "Server" section of the configuration
/// (appsettings.json, environment variables such as Server__TokenLifetime, command line).
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Folder for the database file when <see cref="DatabasePath"/> is not set.</summary>
    public string? DataDir { get; set; }

    /// <summary>Database provider: "sqlite" (one file) or "postgres" (needs <see cref="ConnectionString"/>).</summary>
    public string DatabaseProvider { get; set; } = "sqlite";

    /// <summary>Path of the SQLite file; default: DataDir/towermerge.db.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>Full connection string; takes precedence over <see cref="DatabasePath"/>.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Listening addresses for the embedded host, e.g. "http://127.0.0.1:0".</summary>
    public string? Urls { get; set; }

    /// <summary>Path prefix in front of every game endpoint; the client's base URL ends in it.</summary>
    public string PathPrefix { get; set; } = Routes.DefaultPrefix;

    /// <summary>Folder with the configuration tables served in "appConfig"; default: "tables" next to the server.</summary>
    public string? TablesDir { get; set; }

    /// <summary>
    /// Where the tables come from: "folder" (<see cref="TablesDir"/>) or "database" (PostgreSQL only: what the operator
    /// command "tables import DIR" stored, the same for every instance; an import is served within <see cref="TablesRecheck"/>).
    /// </summary>
    public string TablesSource { get; set; } = "folder";

    /// <summary>How often an instance asks the database whether the tables changed.</summary>
    public TimeSpan TablesRecheck { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Offset from UTC of the server's calendar day (clock-ins, draws, quotas).</summary>
    public int DayUtcOffsetHours { get; set; } = 8;

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// The server's clock: every rule of time (token lifetime, calendar day, limits, payouts) reads it. Null means
    /// the system clock; a host that runs the server on simulated time (a headless game run, a test) puts its own here.
    /// Not read from the configuration.
    /// </summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Largest amount one player may withdraw per day, in yuan (withdrawals and activity cash together).</summary>
    public decimal PlayerDailyCashOutLimit { get; set; } = 50m;

    /// <summary>Largest amount all players together may withdraw per day, in yuan.</summary>
    public decimal TotalDailyCashOutLimit { get; set; } = 10000m;

    public string ActivityTitle { get; set; } = "现金抽奖";

    /// <summary>Start of the activity; null means it has always run.</summary>
    public DateTimeOffset? ActivityStart { get; set; }

    /// <summary>End of the activity; null means it never ends.</summary>
    public DateTimeOffset? ActivityEnd { get; set; }

    /// <summary>Draws on the coin tab per player and day.</summary>
    public int CoinDrawsPerDay { get; set; } = 1;

    /// <summary>
    /// Calls that pay (clock-in, draws, withdrawals) one player may make per <see cref="PaidCallWindow"/>, all of
    /// them at once at most; 0 disables. Counted on top of <see cref="RequestsPerPlayer"/>.
    /// </summary>
    public int PaidCallsPerPlayer { get; set; } = 30;

    public TimeSpan PaidCallWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Authenticated calls one player may make per <see cref="PlayerWindow"/> on average; 0 disables.</summary>
    public int RequestsPerPlayer { get; set; } = 600;

    /// <summary>Calls a player may make at once after a quiet spell (the bucket of <see cref="RequestsPerPlayer"/>).</summary>
    public int RequestBurst { get; set; } = 120;

    public TimeSpan PlayerWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Logins ("/guest/login", "/login", "/weixinlogin") one remote address may make per <see cref="AddressWindow"/> on
    /// average; 0 disables. Only the logins are counted per address: players behind one address share nothing else.
    /// </summary>
    public int LoginsPerAddress { get; set; } = 60;

    /// <summary>Logins an address may make at once (the bucket of <see cref="LoginsPerAddress"/>).</summary>
    public int LoginBurst { get; set; } = 20;

    public TimeSpan AddressWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Player level and advert count from which a player becomes a gun emperor.</summary>
    public int KingLevel { get; set; } = 30;

    public int KingAds { get; set; } = 100;

    /// <summary>Daily dividend pool shared by the gun emperors, in yuan.</summary>
    public decimal DividendPool { get; set; } = 1000m;

    public int KingListSize { get; set; } = 20;

    /// <summary>The WeChat app id with which "/weixinlogin" exchanges the player's authorisation code.</summary>
    public string? WeChatAppId { get; set; }

    /// <summary>
    /// The WeChat app secret. Only the server holds it: it goes to the WeChat web API in the code exchange and nowhere
    /// else (never to a log, a reply or the database). With the stand-in and no secret set, a random one per run.
    /// </summary>
    public string? WeChatSecret { get; set; }

    /// <summary>Base URL of the WeChat web API (not used while the stand-in is on: then this server plays WeChat).</summary>
    public string? WeChatApiBase { get; set; }

    /// <summary>
    /// Serves a stand-in of the two WeChat web calls on this host and exchanges login codes with it, so the WeChat
    /// login runs offline. Development
    /// only: the server refuses to start with it unless its environment is "Development".
    /// </summary>
    public bool WeChatStandIn { get; set; }

    /// <summary>
    /// How far beyond what the tables' economy can pay a report may go before it is cut and the player flagged
    /// (coins by time since the account was made and since its last report, experience by calendar days).
    /// </summary>
    public double ProgressMargin { get; set; } = 3;

    /// <summary>Shortest server time per rewarded video: "/adView" credits at most one video per this span (zero: no spacing).</summary>
    public TimeSpan AdSeconds { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Videos a player may have counted per calendar day.</summary>
    public int AdViewsPerDay { get; set; } = 300;

    /// <summary>Videos that may arrive in one upload after a pause (a backlog of failed uploads), within the one-per-span rule.</summary>
    public int AdBurst { get; set; } = 20;

    /// <summary>New accounts one remote address may make per calendar day; 0 turns the limit off.</summary>
    public int NewAccountsPerAddress { get; set; } = 10;

    /// <summary>New accounts one device (the "androidId" the client reports) may make per calendar day; 0: no limit.</summary>
    public int NewAccountsPerDevice { get; set; } = 3;

    /// <summary>Payouts of the accounts of one device per calendar day; more wait for review. 0: no limit.</summary>
    public int PayoutsPerDevice { get; set; } = 2;

    /// <summary>Accounts on one device from which their payouts wait for review; 0: no limit.</summary>
    public int SharedDeviceAccounts { get; set; } = 2;

    /// <summary>Accounts made from one address from which their payouts wait for review; 0: no limit.</summary>
    public int SharedAddressAccounts { get; set; } = 20;

    /// <summary>How often the payout outbox is worked through; zero turns the background pass off.</summary>
    public TimeSpan PayoutInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long the payout lease of one instance lasts without renewal: after it, another instance takes the outbox
    /// over. Must be longer than one payout takes (the transfer service's answer); the instances' clocks must agree
    /// far better than this.
    /// </summary>
    public TimeSpan PayoutLeaseTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Addresses of the load balancers in front of this server. Only a request from one of them has its
    /// X-Forwarded-For believed (the last address it adds is the player's, for the per-address limits); from anyone
    /// else the header is ignored. Empty: no forwarding, the connection's address counts.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>How long a stopping server waits for its requests in flight before it ends anyway.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Size the SQLite write-ahead log is kept under: a checkpoint that finds it larger waits for the readers and
    /// resets it, and a clean stop empties it. Also the size SQLite cuts the file back to after each reset.
    /// </summary>
    public long WalLimitBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Most write requests committed together in one transaction.</summary>
    public int WriteBatchLimit { get; set; } = 512;

    /// <summary>
    /// Hash of the operator console's password ("pbkdf2-sha256$..."; the command "operator hash" makes one). Null: the
    /// hash in DataDir/operator.json ("operator set-password" writes it) if there is one, else the console is off.
    /// </summary>
    public string? OperatorPasswordHash { get; set; }

    /// <summary>Why the operator file could not be read at start; not read from the configuration.</summary>
    internal string? OperatorFileProblem { get; set; }

    /// <summary>Login attempts at the operator console one address may make per <see cref="AddressWindow"/>; 0 disables.</summary>
    public int OperatorLoginsPerAddress { get; set; } = 5;

    /// <summary>The settings that cannot work, each with the reason; empty when all is well.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        void Check(bool ok, string problem)
        {
            if (!ok)
            {
                problems.Add(problem);
            }
        }
        Check(TokenLifetime > TimeSpan.Zero, "TokenLifetime must be positive");
        Check(DayUtcOffsetHours is >= -12 and <= 14, "DayUtcOffsetHours must be between -12 and 14");
        Check(MaxBodyBytes is >= 1024 and <= 16 * 1024 * 1024, "MaxBodyBytes must be between 1024 and 16777216");
        Check(PlayerDailyCashOutLimit >= 0 && TotalDailyCashOutLimit >= 0, "the daily cash-out limits must not be negative");
        Check(ActivityStart is null || ActivityEnd is null || ActivityEnd > ActivityStart, "ActivityEnd must come after ActivityStart");
        Check(CoinDrawsPerDay is >= 0 and < 1000, "CoinDrawsPerDay must be between 0 and 999");
        Check(PaidCallsPerPlayer >= 0 && LoginsPerAddress >= 0 && RequestsPerPlayer >= 0, "rate limits must not be negative (0 turns one off)");
        Check(RequestBurst >= 1 && LoginBurst >= 1, "RequestBurst and LoginBurst must be at least 1");
        Check(PaidCallWindow > TimeSpan.Zero && AddressWindow > TimeSpan.Zero && PlayerWindow > TimeSpan.Zero, "rate-limit windows must be positive");
        Check(KingLevel >= 0 && KingAds >= 0 && DividendPool >= 0 && KingListSize is >= 0 and <= 1000, "the gun-emperor settings must not be negative");
        Check(WriteBatchLimit > 0, "WriteBatchLimit must be positive");
        Check(WalLimitBytes >= 64 * 1024, "WalLimitBytes must be at least 65536");
        Check(ProgressMargin >= 1, "ProgressMargin must be at least 1");
        Check(new[] { NewAccountsPerAddress, NewAccountsPerDevice, PayoutsPerDevice, SharedDeviceAccounts, SharedAddressAccounts }.All(n => n >= 0),
            "the account and payout limits must not be negative (0 turns one off)");
        Check(AdSeconds >= TimeSpan.Zero && AdViewsPerDay >= 0 && AdBurst >= 1, "AdSeconds and AdViewsPerDay must not be negative, AdBurst at least 1");
        Check(PayoutInterval >= TimeSpan.Zero, "PayoutInterval must not be negative");
        Check(PayoutLeaseTimeout >= TimeSpan.FromSeconds(1) && ShutdownTimeout > TimeSpan.Zero,
            "PayoutLeaseTimeout must be at least one second and ShutdownTimeout positive");
        Check(TablesSource is "folder" or "database", "TablesSource must be \"folder\" or \"database\"");
        Check(TablesRecheck > TimeSpan.Zero, "TablesRecheck must be positive");
        Check(OperatorLoginsPerAddress >= 0, "OperatorLoginsPerAddress must not be negative (0 turns it off)");
        if (!string.IsNullOrWhiteSpace(OperatorPasswordHash) && Operator.OperatorPassword.Problem(OperatorPasswordHash) is { } hashProblem)
        {
            problems.Add("OperatorPasswordHash " + hashProblem);
        }
        Check(TrustedProxies.All(a => System.Net.IPAddress.TryParse(a, out _)), "TrustedProxies must hold IP addresses");
        Check((PathPrefix ?? "").All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.'), "PathPrefix may hold only letters, digits and / - _ .");
        return problems;
    }
}
