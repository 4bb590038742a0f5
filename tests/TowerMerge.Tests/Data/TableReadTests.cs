/*
 * Checks what the table singletons return for a cell, by comparing their accessors, which take a
 * row index, with the packaged rows in list. Most tests hand JSON to Init, or a login reply to
 * TableInstaller, and then read the same cells; the others read packaged rows alone. The
 * singletons outlive a test, so Dispose returns them to their packaged state. A test that provokes
 * logged errors announces them through GameWorld.ExpectError before the reads that cause them.
 */
using Engine.Json;
using TowerMerge.Tests.Core;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Data;

/// <summary>Column reads with and without a server copy installed.</summary>
public sealed class TableReadTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose()
    {
        // Init(null) drops an installed copy. A table that a new test fills must be reset here
        // too, or its server rows stay visible to later tests.
        TableInstaller.InstallLoginTables(null);
        CannonConfigureList.inst.Init(null);
        TableGameConfigList.inst.Init(null);
        BoutConfigureList.inst.Init(null);
        AdsTableList.inst.Init(null);
        host.Dispose();
    }

    private static JsonNode Server(string json) => JsonNode.Parse(json)!;

    [Fact]
    public void ServerCopyDecidesRowsAndValuesAndNumbersMayComeAsStrings()
    {
        var cannons = CannonConfigureList.inst;
        var packagedCount = cannons.DataCount();
        Assert.Equal(cannons.list.Count, packagedCount);
        Assert.Equal(cannons.list[2].Attack, cannons.Attack(2));

        // Row 0 sends Attack as the string "5" and row 1 as 2.5e3, which read as 5 and 2500; the
        // price "7.0" reads as the integer 7.
        cannons.Init(Server("[{\"ID\":1,\"Name\":\"甲\",\"Attack\":\"5\",\"CD\":5,\"Trajectory\":\"pao_09\",\"CH_Probability\":\"0.5\"},"
                            + "{\"ID\":2,\"Name\":\"乙\",\"Attack\":2.5e3,\"CD\":\"1500\",\"price\":\"7.0\"}]"));

        // The row count follows the copy, so two server rows hide the longer packaged table, while
        // list itself keeps its packaged length.
        Assert.Equal(2, cannons.DataCount());
        Assert.Equal((5d, 5, "pao_09", 0.5), (cannons.Attack(0), cannons.CD(0), cannons.Trajectory(0), cannons.CH_Probability(0)));
        Assert.Equal((2500d, 1500, 7, "乙"), (cannons.Attack(1), cannons.CD(1), cannons.price(1), cannons.Name(1)));
        Assert.Equal(packagedCount, cannons.list.Count);

        cannons.Init(null);
        Assert.Equal(packagedCount, cannons.DataCount());
        Assert.Equal(cannons.list[0].Attack, cannons.Attack(0));
    }

    [Fact]
    public void PackagedOnlyColumnsIgnoreTheServerCopy()
    {
        var config = TableGameConfigList.inst;
        var rate = config.list[0].Convertibility;
        // An accessor such as Convertibility(0) takes the server cell, but list[0] keeps the
        // packaged value, so code that reads list directly is untouched by the server.
        config.Init(Server("[{\"Convertibility\":\"1\",\"TurntableCount\":9}]"));
        Assert.Equal(1, config.Convertibility(0));
        Assert.Equal(9, config.TurntableCount(0));
        Assert.Equal(rate, config.list[0].Convertibility);

        var bouts = BoutConfigureList.inst;
        var reward = bouts.list[0].GoldReward;
        bouts.Init(Server("[{\"GoldReward\":\"1,2\",\"Bout\":\"S-1\"}]"));
        Assert.Equal("1,2", bouts.GoldReward(0));
        Assert.Equal(reward, bouts.list[0].GoldReward);

        Assert.Equal(18, AdsTableList.inst.list.Count);
        Assert.Equal(2, TableAgreementList.inst.list.Count);
    }

    [Fact]
    public void BadServerCellsAreLoggedAndFallBackToThePackagedRow()
    {
        GameWorld.ExpectError("CannonConfigure: row");
        var cannons = CannonConfigureList.inst;
        // Three unusable cells: text for a number, an object for a number and null for a string.
        // Each falls back on its own to packaged row 0.
        cannons.Init(Server("[{\"Attack\":\"lots\",\"CD\":{\"x\":1},\"Name\":null}]"));

        Assert.Equal(cannons.list[0].Attack, cannons.Attack(0));
        Assert.Equal(cannons.list[0].CD, cannons.CD(0));
        Assert.Equal(cannons.list[0].Name, cannons.Name(0));
        // The copy has only row 0, so row 5 is answered from the packaged table and the miss is
        // logged.
        Assert.Equal(cannons.list[5].CD, cannons.CD(5));
        Assert.True(host.Log.Contains("CannonConfigure: row 0 column Attack"));
        Assert.True(host.Log.Contains("no usable member CD"));
        Assert.True(host.Log.Contains("no usable member Name"));
        Assert.True(host.Log.Contains("row 5 is outside the server copy"));
    }

    [Fact]
    public void ACopyThatIsNotAnArrayKeepsThePackagedRows()
    {
        GameWorld.ExpectError("CannonConfigure: server copy is a Object");
        var cannons = CannonConfigureList.inst;
        cannons.Init(Server("{\"list\":[]}"));
        // The object is refused as a whole: data stays null, so the count comes from the packaged
        // rows.
        Assert.Null(cannons.data);
        Assert.Equal(cannons.list.Count, cannons.DataCount());
        Assert.True(host.Log.Contains("not an array"));
    }

    [Fact]
    public void RowsOutsideThePackagedTableReadAsZeroAndAreLogged()
    {
        GameWorld.ExpectError("is outside the packaged rows");
        var exp = TableExpList.inst;
        // One index lies past the end and the other before the start; a number column gives 0 and
        // a text column an empty string instead of throwing.
        Assert.Equal(0, exp.Exp(exp.list.Count + 3));
        Assert.Equal("", TableTaskList.inst.Des(-1));
        Assert.True(host.Log.Contains("outside the packaged rows"));
    }

    [Fact]
    public void LoginReplyInstallsTheTablesItCarriesAndLeavesTheOthersPackaged()
    {
        var appConfig = Server("{\"TableExp\":[{\"Exp\":1},{\"Exp\":\"2\"}],\"TableTimeWithdrawal\":[{\"Lv\":\"3\"}],"
                               + "\"AdsTable\":[{\"Index\":9}]}");
        TableInstaller.InstallLoginTables(appConfig);

        Assert.Equal((2, 2), (TableExpList.inst.DataCount(), TableExpList.inst.Exp(1)));
        Assert.Equal(3, TableTimeWithdrawalList.inst.Lv(0));
        Assert.Null(CannonConfigureList.inst.data);
        // The reply does carry AdsTable with Index 9, yet the login install leaves it out, so
        // Index(0) still gives the packaged 0.
        Assert.Null(AdsTableList.inst.data);
        Assert.Equal(0, AdsTableList.inst.Index(0));
    }
}
