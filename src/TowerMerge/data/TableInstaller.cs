using Engine.Json;

namespace TowerMerge;

/// <summary>Installs the server's copies of the configuration tables from the login reply.</summary>
public static class TableInstaller
{
    private static int _readAhead;

    /// <summary>
    /// Starts decoding, off the main thread, the packaged rows of every table the login reply may replace: installing
    /// the reply first reads them all, and it does so in the frame that starts the loading bar.
    /// </summary>
    public static void ReadAheadLoginTables()
    {
        // Once per process: the tables are kept for its whole life once read.
        if (Interlocked.Exchange(ref _readAhead, 1) != 0) return;
        TableStore.ReadAhead<BoutConfigureList>("BoutConfigure");
        TableStore.ReadAhead<CannonConfigureList>("CannonConfigure");
        TableStore.ReadAhead<EnemyConfigureList>("EnemyConfigure");
        TableStore.ReadAhead<TableAddExpList>("TableAddExp");
        TableStore.ReadAhead<TableDefrnseList>("TableDefrnse");
        TableStore.ReadAhead<TableExpList>("TableExp");
        TableStore.ReadAhead<TableGameConfigList>("TableGameConfig");
        TableStore.ReadAhead<TableNewPersonList>("TableNewPerson");
        TableStore.ReadAhead<TableSignInList>("TableSignIn");
        TableStore.ReadAhead<TableTaskList>("TableTask");
        TableStore.ReadAhead<TableTurntableList>("TableTurntable");
        TableStore.ReadAhead<TableUpgradeReceiveList>("TableUpgradeReceive");
        TableStore.ReadAhead<TableWithdrawalList>("TableWithdrawal");
        TableStore.ReadAhead<TowerProduceConfigList>("TowerProduceConfig");
        TableStore.ReadAhead<TableTimeWithdrawalList>("TableTimeWithdrawal");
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
