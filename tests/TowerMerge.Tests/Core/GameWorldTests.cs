using System.Reflection;
using Engine;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Core;

/// <summary>The test world leaves nothing behind that one test could hand to the next, and its guard sees every error line.</summary>
public sealed class GameWorldTests
{
    /// <summary>
    /// Every writable static field of the game, by "Type.member" (an auto-property by its property name), except
    /// the event center's hooks and the table instances, which the world clears wholesale. A read-only field counts when
    /// it holds a collection that can change.
    /// </summary>
    private static IEnumerable<string> GameStatics() => typeof(MainView).Assembly.GetTypes()
        .Where(t => t != typeof(DelegateCenter) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || (f.FieldType.IsGenericType && !f.FieldType.IsInterface)) && !GameWorld.TableInstanceFields.Contains(f))
            .Select(f => t.Name + "." + (f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name)));

    [Fact]
    public void EveryStaticFieldOfTheGameIsResetByTheWorldOrDeclaredSelfResetting()
    {
        var known = GameWorld.ResetStaticNames.Concat(GameWorld.SelfResettingStatics.Keys).ToHashSet();

        var unknown = GameStatics().Where(n => !known.Contains(n)).ToList();

        Assert.True(unknown.Count == 0, "static state the test world does not reset; add it to GameWorld.ResetStatics, "
            + "or to SelfResettingStatics with the reason it needs no reset: " + string.Join(", ", unknown));
        Assert.Empty(known.Except(GameStatics()));
    }

    [Fact]
    public void ResettingPutsFlagsTablesAndPoolsBackToAFreshStart()
    {
        using var world = new GameWorld();
        UIManeger.isOpenDV = true;
        GameControl.addViewCoin = 500;
        Loading.isLoading = false;
        HttpTool.baseUrl = "http://elsewhere";
        CannonConfigureList.inst.Init(Engine.Json.JsonNode.Parse("[]"));
        var packagedRows = TableExpList.inst.DataCount();
        Resources.Root = Path.Combine(Path.GetTempPath(), "no-such-resources");
        Engine.Random.Source = new FixedRoll(50);

        GameWorld.ResetProcess();

        Assert.False(UIManeger.isOpenDV);
        Assert.Equal(0, GameControl.addViewCoin);
        Assert.True(Loading.isLoading);
        Assert.Equal("", HttpTool.baseUrl);
        Assert.Null(CannonConfigureList.inst.data);
        Assert.Equal(packagedRows, TableExpList.inst.DataCount());
        Assert.Equal(GameWorld.ResourcesDir, Resources.Root);
        Assert.Equal(typeof(Hurt), ComponentRegistry.Resolve("TowerMerge.Hurt"));
        // The random source starts over from its seed: a fixed roll left behind made every monster of the next
        // run walk to one point in the middle of the board.
        var draws = Enumerable.Range(0, 8).Select(_ => Engine.Random.Range(280, 311)).ToList();
        Assert.True(draws.Distinct().Count() > 1, "the reset left a fixed roll in place: " + string.Join(", ", draws));
        GameWorld.ResetProcess();
        Assert.Equal(draws, Enumerable.Range(0, 8).Select(_ => Engine.Random.Range(280, 311)));
    }

    private sealed class FixedRoll(int roll) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => roll;

        public float Range(float a, float b) => a;
    }

    [Fact]
    public void DeclaredMissingViewsReallyHaveNoResource()
    {
        var landed = GameWorld.DeclaredMissingViews
            .Where(v => File.Exists(Path.Combine(GameWorld.ResourcesDir, "UIView", v + ".json"))).ToList();

        Assert.True(landed.Count == 0, "these views have landed; take them off GameWorld.DeclaredMissingViews: " + string.Join(", ", landed));
    }

    [Fact]
    public void TheGuardReportsErrorLinesThatWereNotDeclaredAndOnlyThose()
    {
        GameWorld.ExpectError("declared failure");
        Debug.LogError("a declared failure of the path under test");
        // While views are still declared missing, their missing-resource line is no fault either.
        if (GameWorld.DeclaredMissingViews.Count > 0) Debug.LogError("template 'UIView/" + GameWorld.DeclaredMissingViews[0] + "' not found (resources)");
        Debug.LogError(GameWorld.DesignedErrorLines[0]);
        Debug.LogWarning("a warning is no fault");
        Debug.LogError("view resource UIView/NoSuchView is missing");

        var unexpected = LogGuard.TakeUnexpected();

        Assert.Equal(["view resource UIView/NoSuchView is missing"], unexpected);
        Assert.Throws<Xunit.Sdk.XunitException>(() => LogGuard.Fail(unexpected));
    }
}
