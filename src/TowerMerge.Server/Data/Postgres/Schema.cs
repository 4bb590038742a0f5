namespace TowerMerge.Server.Data.Postgres;

/// <summary>The PostgreSQL form of the schema: the same tables, columns and unique indexes as on SQLite.</summary>
internal static class Schema
{
    public static readonly string CreateSql = SchemaSql.Build("BIGINT", "DOUBLE PRECISION", "BIGSERIAL PRIMARY KEY");
}
