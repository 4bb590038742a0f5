namespace TowerMerge.Server.Data.Postgres;

/// <summary>The PostgreSQL form of the schema: the same tables, columns and unique indexes as on SQLite.</summary>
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
            sex BIGINT NOT NULL DEFAULT 0,
            coins BIGINT NOT NULL DEFAULT 0 CHECK (coins >= 0),
            cash DOUBLE PRECISION NOT NULL DEFAULT 0,
            level BIGINT NOT NULL DEFAULT 0,
            experience BIGINT NOT NULL DEFAULT 0,
            ad_count BIGINT NOT NULL DEFAULT 0,
            withdraw_num BIGINT NOT NULL DEFAULT 0 CHECK (withdraw_num >= 0),
            activity_cash_fen BIGINT NOT NULL DEFAULT 0 CHECK (activity_cash_fen >= 0),
            activity_payouts BIGINT NOT NULL DEFAULT 0,
            king_at BIGINT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_players_open_id ON players (open_id);
        CREATE INDEX IF NOT EXISTS ix_players_king ON players (king_at);

        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            expires_at BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ix_tokens_player ON tokens (player_id);

        CREATE TABLE IF NOT EXISTS sign_ins (
            player_id TEXT NOT NULL REFERENCES players (id),
            tier BIGINT NOT NULL,
            day BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, tier, day)
        );

        CREATE TABLE IF NOT EXISTS ledger (
            id BIGSERIAL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            kind TEXT NOT NULL,
            ref BIGINT NOT NULL,
            amount_fen BIGINT NOT NULL CHECK (amount_fen > 0),
            day BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_ledger_once ON ledger (player_id, kind, ref);
        CREATE INDEX IF NOT EXISTS ix_ledger_day ON ledger (day);

        CREATE TABLE IF NOT EXISTS payouts (
            id BIGSERIAL PRIMARY KEY,
            ledger_id BIGINT NOT NULL UNIQUE REFERENCES ledger (id),
            player_id TEXT NOT NULL REFERENCES players (id),
            open_id TEXT NULL,
            amount_fen BIGINT NOT NULL,
            kind TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            paid_at BIGINT NULL
        );
        CREATE INDEX IF NOT EXISTS ix_payouts_status ON payouts (status, player_id);

        CREATE TABLE IF NOT EXISTS draws (
            player_id TEXT NOT NULL REFERENCES players (id),
            activity TEXT NOT NULL,
            label_type BIGINT NOT NULL,
            period BIGINT NOT NULL,
            position BIGINT NOT NULL,
            reward DOUBLE PRECISION NOT NULL,
            reward_type BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, activity, label_type, period)
        );
        """;
}
