/*
 * Checks GameData, whose static properties are saved settings kept in the player preferences under
 * their own names. The tests find the properties by reflection and compare them with the tables
 * below, which list the float keys, the string keys and the defaults that differ from zero or
 * empty text. A property missing from the tables is taken to be an int that defaults to 0. A new
 * key therefore needs the expected count raised and, unless it is such an int, an entry here.
 */
using System.Reflection;
using Engine;
using TowerMerge.Tests.Core;

namespace TowerMerge.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private static readonly Dictionary<string, object> NonZeroDefaults = new()
    {
        ["Sound"] = 1, ["Music"] = 1, ["Lv"] = 1, ["TurntableCount"] = -1, ["TurretMaxLv"] = 1, ["TurretCurrentLv"] = 1,
        ["TurretCount"] = 20, ["LogEnabled"] = "1", ["ActiveDay"] = 1, ["TowerBannerDay"] = 1, ["Activitie2Day"] = 1,
        ["BoxRedPackDay"] = 1,
    };

    private static readonly string[] FloatKeys = { "Cash", "ActivtyCash" };

    private static readonly string[] StringKeys =
    {
        "Task1s", "Task2s", "ExpCounts", "UpgradeReceives", "NewPersons", "NewPersonsCount", "Withdrawas", "StartTime",
        "Chessboard", "BoxCoins", "Token", "UserUuid", "UserName", "RestorationSignIn", "Offline", "WeiChatName",
        "WeiChatHeadIcon", "LogEnabled", "FirstComposite", "FirstDefenseRedbag", "FirstOpenBox", "FirstOpenRewardBox",
        "FirstTimeRedbag", "FirstOnline", "FirstSignIn", "FirstClock", "FirstMission", "FirstWithdraw",
        "FirstWithdrawWin", "StantGuide", "StantGuide2", "StantGuide3", "StantGuide4", "StantGuide5", "OpenApp",
    };

    private static PropertyInfo[] Keys => typeof(GameData).GetProperties(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void FreshInstallReadsTheDefaultOfEveryKey()
    {
        Assert.Equal(80, Keys.Length);
        foreach (var p in Keys)
        {
            var expectedType = FloatKeys.Contains(p.Name) ? typeof(float) : StringKeys.Contains(p.Name) ? typeof(string) : typeof(int);
            Assert.True(expectedType == p.PropertyType, $"{p.Name} is a {p.PropertyType.Name}");
            // The values are compared boxed, where an int 0 does not equal a float 0. The cast to
            // object keeps the last branch an int; without it both numbers would become floats.
            var expected = NonZeroDefaults.TryGetValue(p.Name, out var d) ? d
                : expectedType == typeof(string) ? "" : expectedType == typeof(float) ? 0f : (object)0;
            Assert.True(Equals(expected, p.GetValue(null)), $"{p.Name} reads {p.GetValue(null)}");
        }

        // Reading a default must not save it: the store is still empty after all the reads.
        Assert.Empty(host.Store.Keys());
    }

    [Fact]
    public void EveryKeyIsStoredUnderItsOwnNameAndReadFromTheStoreEachTime()
    {
        foreach (var p in Keys)
        {
            object written = p.PropertyType == typeof(int) ? 123456789 : p.PropertyType == typeof(float) ? 3.25f : "文本 \"x\"";
            p.SetValue(null, written);
            Assert.True(host.Store.HasKey(p.Name), p.Name);
            Assert.Equal(written, p.GetValue(null));
        }

        // Written past GameData, straight to the store, so a value cached by the properties would
        // show up as stale here.
        PlayerPrefs.SetInt("Coin", 77);
        PlayerPrefs.SetString("Token", "changed outside");
        Assert.Equal(77, GameData.Coin);
        Assert.Equal("changed outside", GameData.Token);

        GameData.DeleteAll();
        Assert.Equal((0, 1, ""), (GameData.Coin, GameData.Lv, GameData.Token));
    }

    [Fact]
    public void FloatsKeepSinglePrecision()
    {
        // Compared without a tolerance: storing the number with too few digits would lose its last
        // bits and fail.
        GameData.Cash = 0.1f + 0.2f;
        Assert.Equal(0.1f + 0.2f, GameData.Cash);
        GameData.ActivtyCash = 99.99f;
        Assert.Equal(99.99f, GameData.ActivtyCash);
    }
}
