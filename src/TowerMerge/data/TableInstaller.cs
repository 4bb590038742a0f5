using Engine.Json;

namespace TowerMerge;

/// <summary>Installs the server's copies of the configuration tables from the login reply.</summary>
public static class TableInstaller
{
    private static int _readAhead;

    /// <summary>The tables a login reply may replace, in the order they are installed.</summary>
    private static readonly LoginTable[] LoginTables =
    [
        LoginTable.Of("BoutConfigure", () => BoutConfigureList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("CannonConfigure", () => CannonConfigureList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("EnemyConfigure", () => EnemyConfigureList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableAddExp", () => TableAddExpList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableDefrnse", () => TableDefrnseList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableExp", () => TableExpList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableGameConfig", () => TableGameConfigList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableNewPerson", () => TableNewPersonList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableSignIn", () => TableSignInList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableTask", () => TableTaskList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableTurntable", () => TableTurntableList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableUpgradeReceive", () => TableUpgradeReceiveList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableWithdrawal", () => TableWithdrawalList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TowerProduceConfig", () => TowerProduceConfigList.inst, (t, j) => t.Init(j)),
        LoginTable.Of("TableTimeWithdrawal", () => TableTimeWithdrawalList.inst, (t, j) => t.Init(j)),
    ];

    /// <summary>A table of the login reply: its name there, how its packaged rows are read ahead, how a copy is installed.</summary>
    private sealed record LoginTable(string Name, Action<TableStore.AheadSource> DecodeAhead, Action<JsonNode?> Install)
    {
        public static LoginTable Of<T>(string name, Func<T> inst, Action<T, JsonNode?> init) where T : class, new() =>
            new(name, from => TableStore.DecodeAhead<T>(name, from), json => init(inst(), json));
    }

    /// <summary>
    /// Starts decoding, off the main thread, the packaged rows of every table the login reply may replace: installing
    /// the reply first reads them all, and it does so in the frame that starts the loading bar. Once per process (the
    /// tables are kept for its whole life once read); the task ends when all are decoded.
    /// </summary>
    public static Task ReadAheadLoginTables()
    {
        if (Interlocked.Exchange(ref _readAhead, 1) != 0) return Task.CompletedTask;
        var from = TableStore.CurrentFolder();
        return Task.Run(() =>
        {
            foreach (var table in LoginTables) table.DecodeAhead(from);
        });
    }

    /// <summary>
    /// Installs every table that the login reply's <c>data.appConfig</c> carries, in the fixed order; a table the
    /// reply does not carry stays on its packaged rows.
    /// </summary>
    public static void InstallLoginTables(JsonNode? appConfig)
    {
        foreach (var table in LoginTables) table.Install(appConfig?[table.Name]);
    }
}
