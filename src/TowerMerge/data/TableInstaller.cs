using Engine.Json;

namespace TowerMerge;

/// <summary>Installs the server's copies of the configuration tables from the login reply.</summary>
public static class TableInstaller
{
    private static int _readAhead;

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
            TableStore.DecodeAhead<BoutConfigureList>("BoutConfigure", from);
            TableStore.DecodeAhead<CannonConfigureList>("CannonConfigure", from);
            TableStore.DecodeAhead<EnemyConfigureList>("EnemyConfigure", from);
            TableStore.DecodeAhead<TableAddExpList>("TableAddExp", from);
            TableStore.DecodeAhead<TableDefrnseList>("TableDefrnse", from);
            TableStore.DecodeAhead<TableExpList>("TableExp", from);
            TableStore.DecodeAhead<TableGameConfigList>("TableGameConfig", from);
            TableStore.DecodeAhead<TableNewPersonList>("TableNewPerson", from);
            TableStore.DecodeAhead<TableSignInList>("TableSignIn", from);
            TableStore.DecodeAhead<TableTaskList>("TableTask", from);
            TableStore.DecodeAhead<TableTurntableList>("TableTurntable", from);
            TableStore.DecodeAhead<TableUpgradeReceiveList>("TableUpgradeReceive", from);
            TableStore.DecodeAhead<TableWithdrawalList>("TableWithdrawal", from);
            TableStore.DecodeAhead<TowerProduceConfigList>("TowerProduceConfig", from);
            TableStore.DecodeAhead<TableTimeWithdrawalList>("TableTimeWithdrawal", from);
        });
    }

    /// <summary>
    /// Installs every table that the login reply's <c>data.appConfig</c> carries, in the fixed order; a table the
    /// reply does not carry stays on its packaged rows.
    /// </summary>
    public static void InstallLoginTables(JsonNode? appConfig)
    {
        BoutConfigureList.inst.Init(appConfig?["BoutConfigure"]);
        CannonConfigureList.inst.Init(appConfig?["CannonConfigure"]);
        EnemyConfigureList.inst.Init(appConfig?["EnemyConfigure"]);
        TableAddExpList.inst.Init(appConfig?["TableAddExp"]);
        TableDefrnseList.inst.Init(appConfig?["TableDefrnse"]);
        TableExpList.inst.Init(appConfig?["TableExp"]);
        TableGameConfigList.inst.Init(appConfig?["TableGameConfig"]);
        TableNewPersonList.inst.Init(appConfig?["TableNewPerson"]);
        TableSignInList.inst.Init(appConfig?["TableSignIn"]);
        TableTaskList.inst.Init(appConfig?["TableTask"]);
        TableTurntableList.inst.Init(appConfig?["TableTurntable"]);
        TableUpgradeReceiveList.inst.Init(appConfig?["TableUpgradeReceive"]);
        TableWithdrawalList.inst.Init(appConfig?["TableWithdrawal"]);
        TowerProduceConfigList.inst.Init(appConfig?["TowerProduceConfig"]);
        TableTimeWithdrawalList.inst.Init(appConfig?["TableTimeWithdrawal"]);
    }
}
