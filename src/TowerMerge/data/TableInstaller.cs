using Engine.Json;

namespace TowerMerge;

/// <summary>Installs the server's copies of the configuration tables from the login reply.</summary>
public static class TableInstaller
{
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
