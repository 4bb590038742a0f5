/*
 * Checks by reflection that DelegateCenter's public static fields match a hand-written table of
 * names, callback types and parameters. One test takes the table row by row and the other compares
 * its names with the declared fields, so adding, renaming or removing an event means changing the
 * table too.
 */
using System.Reflection;

namespace TowerMerge.Tests.Core;

public sealed class DelegateCenterTests : IDisposable
{
    /// <summary>
    /// The fields are static and outlive a test, so they are cleared before and after each case;
    /// the null check below depends on it.
    /// </summary>
    public DelegateCenterTests() => DelegateCenter.ClearAll();

    public void Dispose() => DelegateCenter.ClearAll();

    // field, callback type, parameter types of the callback
    public static TheoryData<string, string, string> Events => new()
    {
        { "addCoin", "AddCoin", "Int32" },
        { "addCash", "AddCash", "Single" },
        { "upDateMoney", "UpDateMoney", "MoneyType" },
        { "onLineTime", "OnLineTime", "" },
        { "updateTaskView", "UpdateTaskView", "" },
        { "timeRedPacker", "TimeRedPacker", "String" },
        { "updateExp", "UpdateExp", "" },
        { "defenseAds", "DefenseAds", "" },
        { "receiveLvReward", "ReceiveLvReward", "" },
        { "updateNewPerson", "UpdateNewPerson", "" },
        { "currentBoutChange", "CurrentBoutChange", "String" },
        { "playerPossessedTowerChange", "PlayerPossessedTowerChange", "Int32" },
        { "produceTowerCDChange", "ProduceTowerCDChange", "Single" },
        { "wSign", "WSignInUpdate", "" },
        { "wReceive", "WReceiveUpdate", "" },
        { "nextLv", "NextLv", "Int32" },
        { "updateTurret", "UpdateTurret", "Int32,Int32" },
        { "setAperture", "SetAperture", "Int32" },
        { "stopAttack", "StopAttack", "Int32" },
        { "moveType", "MoveType", "String" },
        { "adsTurntable", "AdsTurntable", "" },
        { "adsCallBack", "AdsCallBack", "" },
        { "showTips1", "ShowTips1", "Int32,Int32" },
        { "showComeIn", "ShowComeIn", "" },
        { "showLost", "ShowLost", "" },
        { "redPackAds", "RedPackAds", "" },
        { "boxRedPack", "BoxRedPack", "" },
        { "setTurret", "SetTurret", "Boolean" },
        { "dvReward", "DVReward", "String" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryEventIsAnEmptyStaticFieldOfItsOwnCallbackType(string field, string type, string parameters)
    {
        var info = typeof(DelegateCenter).GetField(field, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(info);
        Assert.Equal(type, info!.FieldType.Name);
        // FieldType.Name is the bare type name, so the namespace is checked on its own.
        Assert.Equal("TowerMerge", info.FieldType.Namespace);
        var invoke = info.FieldType.GetMethod("Invoke")!;
        Assert.Equal(typeof(void), invoke.ReturnType);
        // Parameter types are joined by commas without spaces, as in "Int32,Int32"; a callback
        // without parameters gives "".
        Assert.Equal(parameters, string.Join(",", invoke.GetParameters().Select(p => p.ParameterType.Name)));
        Assert.Null(info.GetValue(null));
    }

    [Fact]
    public void TheTableListsEveryEventOfTheCenter()
    {
        var declared = typeof(DelegateCenter).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).Order();
        // Both sides are sorted, so row order is free; a field without a row fails, and so does a
        // row without a field.
        Assert.Equal(Events.Select(row => (string)row[0]).Order(), declared);
    }
}
