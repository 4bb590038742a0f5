/*
 * Holds the shared base of the store: running SQL, loading players, creating accounts and keeping
 * login tokens. Public methods pass a delegate to WriteAsync or Read, which a provider implements,
 * and the delegate works through Execute, Scalar or LoadPlayer. Those three go through Run, which
 * reuses prepared commands on connections the provider chooses and otherwise builds a command for
 * one use. Account methods return null when a limit or an unknown guest id stops them, while
 * PlayerById throws for a missing player. A provider that keeps prepared commands should call
 * ReleasePrepared when it gives up the connection.
 */
using System.Data.Common;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace TowerMerge.Server.Data;

/// <summary>
/// The game's database logic in plain SQL that SQLite and PostgreSQL both run. A provider decides how a write
/// runs (<see cref="WriteAsync{T}"/>): every durable write must run strictly one after another and commit to disk
/// before it completes; progress copies may share a commit and skip the disk sync. Every statement takes its
/// values as parameters.
/// </summary>
internal abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// LoadPlayer reads these by index, so the order here and the argument order there must change
    /// together.
    /// </summary>
    private const string PlayerColumns =
        "id, open_id, nickname, head_url, coins, cash, level, experience, ad_count, withdraw_num, activity_cash_fen, created_at, king_at, " +
        "coins_gained, progress_at, flags, ad_cursor, ads_day, ads_today, device";

    /// <summary>
    /// Maps each connection to its commands, keyed by SQL text. The weak table does not keep an
    /// abandoned connection alive. The inner dictionary has no lock, so a connection that keeps
    /// commands must serve one piece of work at a time.
    /// </summary>
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> PreparedCommands = new();

    public abstract Task InitializeAsync(CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>Runs <paramref name="work"/> in a write transaction and completes after its commit.</summary>
    /// <param name="durable">Money and accounts: serialised with every other durable write and synced to disk.</param>
    /// <param name="singleStatement">The work is one statement, which the database undoes as a whole when it fails.</param>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, bool durable = true, bool singleStatement = false);

    /// <summary>Runs <paramref name="work"/> on a reading connection.</summary>
    protected abstract T Read<T>(Func<DbConnection, T> work);

    /// <summary>Whether commands on this write connection are kept prepared (one long-lived writer connection).</summary>
    protected virtual bool KeepsPreparedCommands(DbConnection connection) => false;

    /// <summary>
    /// Builds a command that is not cached; the caller owns it and must dispose it.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        Bind(cmd, args);
        return cmd;
    }

    private static void Bind(DbCommand cmd, (string Name, object? Value)[] args)
    {
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET wants DBNull.Value for an SQL NULL; a plain null is commonly taken as a
            // parameter without a value.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
    }

    /// <summary>Sets new values on a kept command, re-creating its parameters only when their names differ.</summary>
    private static void Rebind(DbCommand cmd, (string Name, object? Value)[] args)
    {
        // Names must match in the same order, because the values below are assigned by position.
        // The same names in another order lead to a full Bind.
        var same = cmd.Parameters.Count == args.Length;
        for (var i = 0; same && i < args.Length; i++)
        {
            same = cmd.Parameters[i].ParameterName == args[i].Name;
        }
        if (!same)
        {
            Bind(cmd, args);
            return;
        }
        for (var i = 0; i < args.Length; i++)
        {
            cmd.Parameters[i].Value = args[i].Value ?? DBNull.Value;
        }
    }

    /// <summary>
    /// The delegate must finish with the command and close its reader before it returns. A kept
    /// command is handed out again for the next call with the same SQL, and a one-off command is
    /// disposed on return.
    /// </summary>
    private T Run<T>(DbConnection c, DbTransaction? tx, string sql, (string Name, object? Value)[] args, Func<DbCommand, T> run)
    {
        if (KeepsPreparedCommands(c))
        {
            // A busy writer (or a kept reading connection) does not parse the same SQL again for every request.
            var cache = PreparedCommands.GetOrCreateValue(c);
            // The SQL text is the key, so text that varied with each request would grow the cache
            // without end. Values therefore belong in parameters.
            if (!cache.TryGetValue(sql, out var cached))
            {
                cached = c.CreateCommand();
                cached.CommandText = sql;
                cache[sql] = cached;
            }
            // The kept command outlives the transaction it last ran in, so the current one, or
            // null, is set on each use.
            cached.Transaction = tx;
            Rebind(cached, args);
            return run(cached);
        }
        using var cmd = Command(c, tx, sql, args);
        return run(cmd);
    }

    /// <summary>
    /// Disposes the kept commands and drops the cache entry, so a later Run on the same connection
    /// starts afresh instead of using disposed commands. Calling it for a connection without a
    /// cache does nothing.
    /// </summary>
    protected static void ReleasePrepared(DbConnection c)
    {
        if (PreparedCommands.TryGetValue(c, out var cache))
        {
            foreach (var cmd in cache.Values)
            {
                cmd.Dispose();
            }
            PreparedCommands.Remove(c);
        }
    }

    protected int Execute(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args) =>
        Run(c, tx, sql, args, cmd => cmd.ExecuteNonQuery());

    /// <summary>
    /// No row, NULL and a stored 0 all come back as 0, so use this only where they mean the same,
    /// as with COUNT. Convert accepts the different numeric types the databases return; PostgreSQL,
    /// for one, gives a SUM over bigint as a decimal.
    /// </summary>
    protected long Scalar(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args) =>
        Run(c, tx, sql, args, cmd => cmd.ExecuteScalar()) is { } v and not DBNull ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    /// <summary>
    /// Throws on NULL, so nullable columns must be tested with IsDBNull first.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    private static string? Text(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>
    /// The where text becomes part of the SQL, so it must be a fixed condition written in code,
    /// with its values in args. Returns null when no row matches.
    /// </summary>
    private PlayerRecord? LoadPlayer(DbConnection c, DbTransaction? tx, string where, params (string Name, object? Value)[] args) =>
        Run(c, tx, $"SELECT {PlayerColumns} FROM players WHERE {where}", args, cmd =>
        {
            using var r = cmd.ExecuteReader();
            if (!r.Read())
            {
                return null;
            }
            // The indexes follow PlayerColumns, from id at 0 to device at 19. The nullable times
            // and the cursor, at 12, 14 and 16, are tested before conversion.
            return new PlayerRecord(
                r.GetString(0), Text(r, 1), Text(r, 2), Text(r, 3),
                Long(r, 4), Convert.ToDouble(r.GetValue(5), CultureInfo.InvariantCulture), (int)Long(r, 6), Long(r, 7), Long(r, 8),
                (int)Long(r, 9), Long(r, 10), Long(r, 11), r.IsDBNull(12) ? null : Long(r, 12),
                Long(r, 13), r.IsDBNull(14) ? null : Long(r, 14), (int)Long(r, 15), r.IsDBNull(16) ? null : Long(r, 16),
                (int)Long(r, 17), (int)Long(r, 18), Text(r, 19));
        });

    /// <summary>
    /// Turns a missing row into an exception, so the work in a transaction can use the player
    /// without a null check.
    /// </summary>
    private PlayerRecord PlayerById(DbConnection c, DbTransaction? tx, string id) =>
        LoadPlayer(c, tx, "id = @id", ("@id", id)) ?? throw new PlayerGoneException();

    /// <summary>Adds the columns of later releases that an older database lacks (run inside the schema transaction).</summary>
    protected void AddMissingColumns(DbConnection c, DbTransaction tx, string integer)
    {
        AddMissingColumns(c, tx, integer, "players", SchemaSql.AddedPlayerColumns);
        AddMissingColumns(c, tx, integer, "payouts", SchemaSql.AddedPayoutColumns);
    }

    private void AddMissingColumns(DbConnection c, DbTransaction tx, string integer, string table, (string Name, string Definition)[] columns)
    {
        // Names are compared without case, since unquoted SQL column names do not differ by case.
        var present = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // The false condition returns no rows, but the reader still carries the column names. This
        // works on both databases without their separate catalogues, and the reader is closed
        // before the table is altered.
        using (var cmd = Command(c, tx, $"SELECT * FROM {table} WHERE 1 = 0"))
        using (var r = cmd.ExecuteReader())
        {
            for (var i = 0; i < r.FieldCount; i++)
            {
                present.Add(r.GetName(i));
            }
        }
        // Columns already present are skipped, so running this at each start is harmless and a
        // current database sees no change.
        foreach (var (name, definition) in columns.Where(col => !present.Contains(col.Name)))
        {
            Execute(c, tx, SchemaSql.AddColumn(table, name, definition, integer));
        }
    }

    public async Task<string> SecretAsync(string name, string fresh)
    {
        // An existing secret wins over the fresh value. When two callers race with different
        // values, one insert takes effect and both read back the same stored secret.
        await WriteAsync((c, tx) => Execute(c, tx,
            "INSERT INTO server_secrets (name, value) VALUES (@n, @v) ON CONFLICT (name) DO NOTHING", ("@n", name), ("@v", fresh)))
            .ConfigureAwait(false);
        // The read starts after the write has committed, so the row is there whichever caller
        // inserted it.
        return Read(c =>
        {
            using var cmd = Command(c, null, "SELECT value FROM server_secrets WHERE name = @n", ("@n", name));
            return (string)cmd.ExecuteScalar()!;
        });
    }

    /// <summary>Makes a player unless the origin's device or address has used its new accounts of the day; false then.</summary>
    private bool InsertPlayer(DbConnection c, DbTransaction tx, string id, long now, AccountOrigin? origin)
    {
        // An empty device is treated as unknown and stored as NULL, so players without one are not
        // counted together as if they shared a device.
        var device = string.IsNullOrEmpty(origin?.Device) ? null : origin.Device;
        if (origin is not null)
        {
            // The count is taken before the insert: a PerDevice of 2 allows two accounts since
            // DayStart and refuses the third. Zero turns the limit off. Because durable writes run
            // one after another, two requests cannot both pass on the same count.
            if (device is not null && origin.PerDevice > 0 && Scalar(c, tx,
                    "SELECT COUNT(*) FROM players WHERE device = @d AND created_at >= @start", ("@d", device), ("@start", origin.DayStart)) >= origin.PerDevice)
            {
                return false;
            }
            // The address limit is separate and works the same way; either limit alone is enough
            // to refuse.
            if (origin.Address is not null && origin.PerAddress > 0 && Scalar(c, tx,
                    "SELECT COUNT(*) FROM players WHERE address = @a AND created_at >= @start", ("@a", origin.Address), ("@start", origin.DayStart)) >= origin.PerAddress)
            {
                return false;
            }
        }
        // With no origin the limits are skipped and device and address are stored as NULL. Columns
        // not named here take the defaults of the schema.
        Execute(c, tx, "INSERT INTO players (id, created_at, updated_at, device, address) VALUES (@id, @now, @now, @d, @a)",
            ("@id", id), ("@now", now), ("@d", device), ("@a", origin?.Address));
        return true;
    }

    /// <summary>
    /// Null means a limit refused the account. Otherwise the row is read back, so the record
    /// includes the column defaults.
    /// </summary>
    public Task<PlayerRecord?> CreateGuestAsync(string playerId, long now, AccountOrigin? origin = null) =>
        WriteAsync((c, tx) => InsertPlayer(c, tx, playerId, now, origin) ? PlayerById(c, tx, playerId) : null);

    public Task<PlayerRecord?> FindPlayerAsync(string playerId) =>
        Task.FromResult(Read(c => LoadPlayer(c, null, "id = @id", ("@id", playerId))));

    public Task<PlayerRecord?> WeChatLoginAsync(WeChatProfile profile, string? guestId, string newPlayerId, long now, AccountOrigin? origin = null) =>
        WriteAsync((c, tx) =>
        {
            // An account already bound to this open_id comes first, even when a guest id is sent
            // along; the guest's row is then left as it is.
            var player = LoadPlayer(c, tx, "open_id = @open", ("@open", profile.OpenId));
            if (player is null && !string.IsNullOrEmpty(guestId))
            {
                var guest = LoadPlayer(c, tx, "id = @id", ("@id", guestId));
                // An unknown guest id ends the login with null rather than quietly starting a new
                // account.
                if (guest is null)
                {
                    return null;
                }
                // A guest id already bound to another WeChat account is not taken over.
                if (!guest.IsWeChatBound)
                {
                    player = guest;
                }
            }
            // Reached with no guest id or with a guest bound elsewhere. A new account made here
            // counts against the same limits as a guest account.
            if (player is null)
            {
                if (!InsertPlayer(c, tx, newPlayerId, now, origin))
                {
                    return null;
                }
                player = PlayerById(c, tx, newPlayerId);
            }
            // Runs for a returning player too, refreshing the profile, and for a guest or new
            // player it is also what binds the open_id.
            Execute(c, tx,
                "UPDATE players SET open_id = @open, nickname = @nick, head_url = @head, city = @city, country = @country, " +
                "province = @province, sex = @sex, updated_at = @now WHERE id = @id",
                ("@open", profile.OpenId), ("@nick", profile.Nickname), ("@head", profile.HeadUrl), ("@city", profile.City),
                ("@country", profile.Country), ("@province", profile.Province), ("@sex", profile.Sex), ("@now", now), ("@id", player.Id));
            // The record is loaded again because the one in hand predates the update.
            return (PlayerRecord?)PlayerById(c, tx, player.Id);
        });

    public Task SaveTokenAsync(string tokenHash, string playerId, long expiresAt, long now) =>
        WriteAsync((c, tx) =>
        {
            // A new login ends every older session of the player.
            Execute(c, tx, "DELETE FROM tokens WHERE player_id = @p", ("@p", playerId));
            // Delete and insert share one transaction, so a failed insert does not cost the player
            // the old session.
            return Execute(c, tx, "INSERT INTO tokens (hash, player_id, expires_at, created_at) VALUES (@h, @p, @e, @now)",
                ("@h", tokenHash), ("@p", playerId), ("@e", expiresAt), ("@now", now));
        });

    /// <summary>
    /// Looks the session up by token hash and returns null when there is none. Expiry is not tested
    /// here; the expiry time is returned with the token for the caller to judge.
    /// </summary>
    public Task<(TokenRecord Token, bool PlayerExists)?> FindSessionAsync(string tokenHash) =>
        Task.FromResult(Read<(TokenRecord, bool)?>(c =>
        {
            // The LEFT JOIN still returns a token whose player row is gone. The player id is then
            // NULL and PlayerExists is false, which the caller can tell apart from an unknown
            // token.
            return Run<(TokenRecord, bool)?>(c, null,
                "SELECT t.player_id, t.expires_at, p.id FROM tokens t LEFT JOIN players p ON p.id = t.player_id WHERE t.hash = @h",
                [("@h", tokenHash)], cmd =>
                {
                    using var r = cmd.ExecuteReader();
                    return r.Read() ? (new TokenRecord(r.GetString(0), Long(r, 1)), !r.IsDBNull(2)) : null;
                });
        }));

    public Task<int[]> SignInDaysAsync(string playerId, int tiers) =>
        Task.FromResult(Read(c =>
        {
            // The index is the tier, and tiers without sign-ins stay 0. A negative tier count
            // gives an empty array instead of an exception.
            var days = new int[Math.Max(0, tiers)];
            using var cmd = Command(c, null, "SELECT tier, COUNT(*) FROM sign_ins WHERE player_id = @p GROUP BY tier", ("@p", playerId));
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var tier = Long(r, 0);
                // Stored tiers outside the requested range are skipped. With tiers 3 and counts of
                // 5 for tier 0, 1 for tier 2 and 2 for tier 4, the result is 5, 0, 1.
                if (tier >= 0 && tier < days.Length)
                {
                    days[tier] = (int)Long(r, 1);
                }
            }
            return days;
        }));
}
