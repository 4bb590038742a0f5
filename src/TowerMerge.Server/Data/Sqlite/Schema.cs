namespace TowerMerge.Server.Data.Sqlite;

/// <summary>The database schema. Money is kept in fen; unique indexes make a second payout of the same thing impossible.</summary>
internal static class Schema
{
    public const string CreateSql = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            open_id TEXT NULL,
            nickname TEXT NULL,
            head_url TEXT NULL,
            city TEXT NULL,
            country TEXT NULL,
            province TEXT NULL,
            sex INTEGER NOT NULL DEFAULT 0,
            coins INTEGER NOT NULL DEFAULT 0 CHECK (coins >= 0),
            cash REAL NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 0,
            experience INTEGER NOT NULL DEFAULT 0,
            ad_count INTEGER NOT NULL DEFAULT 0,
            withdraw_num INTEGER NOT NULL DEFAULT 0 CHECK (withdraw_num >= 0),
            activity_cash_fen INTEGER NOT NULL DEFAULT 0 CHECK (activity_cash_fen >= 0),
            activity_payouts INTEGER NOT NULL DEFAULT 0,
            king_at INTEGER NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_players_open_id ON players (open_id);
        CREATE INDEX IF NOT EXISTS ix_players_king ON players (king_at);

        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            expires_at INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ix_tokens_player ON tokens (player_id);

        CREATE TABLE IF NOT EXISTS sign_ins (
            player_id TEXT NOT NULL REFERENCES players (id),
            tier INTEGER NOT NULL,
            day INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, tier, day)
        );

        CREATE TABLE IF NOT EXISTS ledger (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL REFERENCES players (id),
            kind TEXT NOT NULL,
            ref INTEGER NOT NULL,
            amount_fen INTEGER NOT NULL CHECK (amount_fen > 0),
            day INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_ledger_once ON ledger (player_id, kind, ref);
        CREATE INDEX IF NOT EXISTS ix_ledger_day ON ledger (day);

        CREATE TABLE IF NOT EXISTS payouts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            ledger_id INTEGER NOT NULL UNIQUE REFERENCES ledger (id),
            player_id TEXT NOT NULL REFERENCES players (id),
            open_id TEXT NULL,
            amount_fen INTEGER NOT NULL,
            kind TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            paid_at INTEGER NULL
        );
        CREATE INDEX IF NOT EXISTS ix_payouts_status ON payouts (status, player_id);

        CREATE TABLE IF NOT EXISTS draws (
            player_id TEXT NOT NULL REFERENCES players (id),
            activity TEXT NOT NULL,
            label_type INTEGER NOT NULL,
            period INTEGER NOT NULL,
            position INTEGER NOT NULL,
            reward REAL NOT NULL,
            reward_type INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, activity, label_type, period)
        );
        """;
}
