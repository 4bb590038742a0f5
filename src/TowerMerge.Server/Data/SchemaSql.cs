/*
 * Holds the schema as text with placeholders for the types on which providers differ, and turns it
 * into SQL without touching a database itself. Build fills in the full creation script, which
 * PostgreSQL runs as its first migration step. That script leaves an existing table as it is, so
 * columns that came later stand in separate lists, and AddColumn makes one ALTER TABLE statement
 * for such a column.
 */
namespace TowerMerge.Server.Data;

/// <summary>
/// The database schema, written once for every provider: money is kept in fen and unique indexes make a second payout
/// of the same thing impossible. Each provider fills in its own names for whole numbers, reals and the row id.
/// </summary>
internal static class SchemaSql
{
    /// <summary>
    /// Tables come after those they reference: "players" first, "ledger" before "payouts".
    /// "ux_ledger_once" refuses a second row with the same player, kind and ref, and the unique
    /// "ledger_id" allows one payout per ledger row. The primary keys of "sign_ins" and "draws"
    /// likewise hold a player to one clock-in per tier and day, and one draw per activity, label
    /// type and period. Many guests can have a NULL "open_id", because a unique index treats NULLs
    /// as distinct. A column added here does not reach a database that already has the table.
    /// </summary>
    private const string Template = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            open_id TEXT NULL,
            nickname TEXT NULL,
            head_url TEXT NULL,
            city TEXT NULL,
            country TEXT NULL,
            province TEXT NULL,
            sex {INT} NOT NULL DEFAULT 0,
            coins {INT} NOT NULL DEFAULT 0 CHECK (coins >= 0),
            cash {REAL} NOT NULL DEFAULT 0,
            level {INT} NOT NULL DEFAULT 0,
            experience {INT} NOT NULL DEFAULT 0,
            ad_count {INT} NOT NULL DEFAULT 0,
            withdraw_num {INT} NOT NULL DEFAULT 0 CHECK (withdraw_num >= 0),
            activity_cash_fen {INT} NOT NULL DEFAULT 0 CHECK (activity_cash_fen >= 0),
            activity_payouts {INT} NOT NULL DEFAULT 0,
            king_at {INT} NULL,
            created_at {INT} NOT NULL,
            updated_at {INT} NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_players_open_id ON players (open_id);
        CREATE INDEX IF NOT EXISTS ix_players_king ON players (king_at);

        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            expires_at {INT} NOT NULL,
            created_at {INT} NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ix_tokens_player ON tokens (player_id);

        CREATE TABLE IF NOT EXISTS sign_ins (
            player_id TEXT NOT NULL REFERENCES players (id),
            tier {INT} NOT NULL,
            day {INT} NOT NULL,
            created_at {INT} NOT NULL,
            PRIMARY KEY (player_id, tier, day)
        );

        CREATE TABLE IF NOT EXISTS ledger (
            id {SERIAL},
            player_id TEXT NOT NULL REFERENCES players (id),
            kind TEXT NOT NULL,
            ref {INT} NOT NULL,
            amount_fen {INT} NOT NULL CHECK (amount_fen > 0),
            day {INT} NOT NULL,
            created_at {INT} NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS ux_ledger_once ON ledger (player_id, kind, ref);
        CREATE INDEX IF NOT EXISTS ix_ledger_day ON ledger (day);

        CREATE TABLE IF NOT EXISTS payouts (
            id {SERIAL},
            ledger_id {INT} NOT NULL UNIQUE REFERENCES ledger (id),
            player_id TEXT NOT NULL REFERENCES players (id),
            open_id TEXT NULL,
            amount_fen {INT} NOT NULL,
            kind TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at {INT} NOT NULL,
            paid_at {INT} NULL
        );
        CREATE INDEX IF NOT EXISTS ix_payouts_status ON payouts (status, player_id);

        CREATE TABLE IF NOT EXISTS server_secrets (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );

        CREATE TABLE IF NOT EXISTS operator_sessions (
            hash TEXT PRIMARY KEY,
            seen_at {INT} NOT NULL,
            created_at {INT} NOT NULL
        );

        CREATE TABLE IF NOT EXISTS draws (
            player_id TEXT NOT NULL REFERENCES players (id),
            activity TEXT NOT NULL,
            label_type {INT} NOT NULL,
            period {INT} NOT NULL,
            position {INT} NOT NULL,
            reward {REAL} NOT NULL,
            reward_type {INT} NOT NULL,
            created_at {INT} NOT NULL,
            PRIMARY KEY (player_id, activity, label_type, period)
        );
        """;

    /// <summary>Columns added to "players" after its first release: added to an older database at start.</summary>
    public static readonly (string Name, string Definition)[] AddedPlayerColumns =
    [
        ("coins_gained", "{INT} NOT NULL DEFAULT 0"),
        ("progress_at", "{INT} NULL"),
        ("flags", "{INT} NOT NULL DEFAULT 0"),
        ("flag_reason", "TEXT NULL"),
        ("ad_cursor", "{INT} NULL"),
        ("ads_day", "{INT} NOT NULL DEFAULT -1"),
        ("ads_today", "{INT} NOT NULL DEFAULT 0"),
        ("device", "TEXT NULL"),
        ("address", "TEXT NULL"),
    ];

    /// <summary>Columns added to "payouts" after its first release.</summary>
    public static readonly (string Name, string Definition)[] AddedPayoutColumns =
    [
        ("reason", "TEXT NULL"),
        ("decision_note", "TEXT NULL"),
        ("decided_at", "{INT} NULL"),
    ];

    /// <summary>
    /// For "ads_day" with "BIGINT" this gives "ALTER TABLE players ADD COLUMN ads_day BIGINT NOT
    /// NULL DEFAULT -1"; the default fills the rows already there, which NOT NULL requires. The
    /// statement fails when the column exists, so check first. Only {INT} is replaced, and the
    /// names go into the SQL unquoted, so pass fixed identifiers.
    /// </summary>
    public static string AddColumn(string table, string name, string definition, string integer) =>
        $"ALTER TABLE {table} ADD COLUMN {name} {definition.Replace("{INT}", integer)}";

    /// <summary>
    /// The serial text must include the key itself: "id {SERIAL}" becomes "id BIGSERIAL PRIMARY
    /// KEY", and the reference from "payouts" to "ledger (id)" needs that key. {SERIAL} is replaced
    /// first, so its text may itself contain {INT}.
    /// </summary>
    public static string Build(string integer, string real, string serialKey) =>
        Template.Replace("{SERIAL}", serialKey).Replace("{INT}", integer).Replace("{REAL}", real);
}
