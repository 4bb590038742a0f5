using Microsoft.Data.Sqlite;

namespace TowerMerge.Server.Data.Sqlite;

/// <summary>
/// The SQLite store: one database file in WAL mode, reads on pooled connections, every write through the
/// single <see cref="SqliteWriter"/>. Every statement takes its values as parameters.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    private const string PlayerColumns =
        "id, open_id, nickname, head_url, coins, cash, level, experience, ad_count, withdraw_num, activity_cash_fen, created_at, king_at";

    private readonly string _connectionString;
    private readonly int _batchLimit;
    private readonly ILogger<SqliteGameStore> _log;
    private SqliteWriter? _writer;

    public SqliteGameStore(string connectionString, int batchLimit, ILogger<SqliteGameStore> log)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.Mode == SqliteOpenMode.Memory)
        {
            throw new ArgumentException("The game server needs a database file, not an in-memory database");
        }
        _connectionString = builder.ToString();
        _batchLimit = batchLimit;
        _log = log;
    }

    private SqliteWriter Writer => _writer ?? throw new InvalidOperationException("The store is not initialised");

    public Task InitializeAsync(CancellationToken ct)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using (var connection = new SqliteConnection(_connectionString))
        {
            connection.Open();
            Execute(connection, null, "PRAGMA journal_mode=WAL;");
            using var tx = connection.BeginTransaction();
            Execute(connection, tx, Schema.CreateSql);
            tx.Commit();
        }
        _writer = new SqliteWriter(_connectionString, _batchLimit, _log);
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        if (_writer is not null)
        {
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = null;
        }
        SqliteConnection.ClearAllPools();
    }

    private T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return work(connection);
    }

    internal static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return cmd;
    }

    /// <summary>
    /// A command for a statement of the writer: kept prepared on the writer's connection and reused, so a busy
    /// writer does not parse the same SQL again for every request. Only the writer thread uses it.
    /// </summary>
    private static SqliteCommand Prepared(SqliteConnection c, SqliteTransaction tx, string sql, (string Name, object? Value)[] args)
    {
        var cache = PreparedCommands.GetOrCreateValue(c);
        if (!cache.TryGetValue(sql, out var cmd))
        {
            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cache[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return cmd;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> PreparedCommands = new();

    internal static void ReleasePrepared(SqliteConnection c)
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

    internal static int Execute(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        if (tx is not null)
        {
            return Prepared(c, tx, sql, args).ExecuteNonQuery();
        }
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    internal static long Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        object? value;
        if (tx is not null)
        {
            value = Prepared(c, tx, sql, args).ExecuteScalar();
        }
        else
        {
            using var cmd = Command(c, tx, sql, args);
            value = cmd.ExecuteScalar();
        }
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static PlayerRecord? LoadPlayer(SqliteConnection c, SqliteTransaction? tx, string where, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, tx, $"SELECT {PlayerColumns} FROM players WHERE {where}", args);
        using var r = cmd.ExecuteReader();
        if (!r.Read())
        {
            return null;
        }
        return new PlayerRecord(
            r.GetString(0),
            r.IsDBNull(1) ? null : r.GetString(1),
            r.IsDBNull(2) ? null : r.GetString(2),
            r.IsDBNull(3) ? null : r.GetString(3),
            r.GetInt64(4), r.GetDouble(5), r.GetInt32(6), r.GetInt64(7), r.GetInt64(8), r.GetInt32(9), r.GetInt64(10),
            r.GetInt64(11), r.IsDBNull(12) ? null : r.GetInt64(12));
    }

    private static PlayerRecord PlayerById(SqliteConnection c, SqliteTransaction? tx, string id) =>
        LoadPlayer(c, tx, "id = $id", ("$id", id)) ?? throw new InvalidOperationException("player vanished");

    public Task<PlayerRecord> CreateGuestAsync(string playerId, long now) =>
        Writer.RunAsync((c, tx) =>
        {
            Execute(c, tx, "INSERT INTO players (id, created_at, updated_at) VALUES ($id, $now, $now)", ("$id", playerId), ("$now", now));
            return PlayerById(c, tx, playerId);
        });

    public Task<PlayerRecord?> FindPlayerAsync(string playerId) =>
        Task.FromResult(Read(c => LoadPlayer(c, null, "id = $id", ("$id", playerId))));

    public Task<PlayerRecord?> WeChatLoginAsync(WeChatProfile profile, string? guestId, string newPlayerId, long now) =>
        Writer.RunAsync((c, tx) =>
        {
            var player = LoadPlayer(c, tx, "open_id = $open", ("$open", profile.OpenId));
            if (player is null && !string.IsNullOrEmpty(guestId))
            {
                var guest = LoadPlayer(c, tx, "id = $id", ("$id", guestId));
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
            if (player is null)
            {
                Execute(c, tx, "INSERT INTO players (id, created_at, updated_at) VALUES ($id, $now, $now)", ("$id", newPlayerId), ("$now", now));
                player = PlayerById(c, tx, newPlayerId);
            }
            Execute(c, tx,
                "UPDATE players SET open_id = $open, nickname = $nick, head_url = $head, city = $city, country = $country, " +
                "province = $province, sex = $sex, updated_at = $now WHERE id = $id",
                ("$open", profile.OpenId), ("$nick", profile.Nickname), ("$head", profile.HeadUrl), ("$city", profile.City),
                ("$country", profile.Country), ("$province", profile.Province), ("$sex", profile.Sex), ("$now", now), ("$id", player.Id));
            return (PlayerRecord?)PlayerById(c, tx, player.Id);
        });

    public Task SaveTokenAsync(string tokenHash, string playerId, long expiresAt, long now) =>
        Writer.RunAsync((c, tx) =>
        {
            Execute(c, tx, "DELETE FROM tokens WHERE player_id = $p AND expires_at <= $now", ("$p", playerId), ("$now", now));
            return Execute(c, tx, "INSERT INTO tokens (hash, player_id, expires_at, created_at) VALUES ($h, $p, $e, $now)",
                ("$h", tokenHash), ("$p", playerId), ("$e", expiresAt), ("$now", now));
        });

    public Task<(TokenRecord Token, PlayerRecord? Player)?> FindSessionAsync(string tokenHash) =>
        Task.FromResult(Read<(TokenRecord, PlayerRecord?)?>(c =>
        {
            using var cmd = Command(c, null, "SELECT player_id, expires_at FROM tokens WHERE hash = $h", ("$h", tokenHash));
            using var r = cmd.ExecuteReader();
            if (!r.Read())
            {
                return null;
            }
            var token = new TokenRecord(r.GetString(0), r.GetInt64(1));
            return (token, LoadPlayer(c, null, "id = $id", ("$id", token.PlayerId)));
        }));

    public Task<int[]> SignInDaysAsync(string playerId, int tiers) =>
        Task.FromResult(Read(c =>
        {
            var days = new int[Math.Max(0, tiers)];
            using var cmd = Command(c, null, "SELECT tier, COUNT(*) FROM sign_ins WHERE player_id = $p GROUP BY tier", ("$p", playerId));
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var tier = r.GetInt32(0);
                if (tier >= 0 && tier < days.Length)
                {
                    days[tier] = r.GetInt32(1);
                }
            }
            return days;
        }));
}
