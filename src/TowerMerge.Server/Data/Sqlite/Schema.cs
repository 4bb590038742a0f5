namespace TowerMerge.Server.Data.Sqlite;

/// <summary>The SQLite form of the schema.</summary>
internal static class Schema
{
    public static readonly string CreateSql = SchemaSql.Build("INTEGER", "REAL", "INTEGER PRIMARY KEY AUTOINCREMENT");
}
