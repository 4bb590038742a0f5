/*
 * Boots the game against a running server and follows it to the main view, checking the requests
 * sent and the state stored on the way. NetWorld supplies the server, the recording transport and
 * the settings store; NewApp has to come before StartUp.Boot, and StepUntil then steps frames
 * until a condition holds. Calling NewApp again on the same world acts as a restart, because the
 * store and the recorded requests carry over.
 */
using Engine.Json;

namespace TowerMerge.Tests.Net;

/// <summary>Start-up and login against the real game server on loopback.</summary>
public sealed class LoginFlowTests
{
    [Fact]
    public async Task NewGuestReachesTheMainViewWithTheServersTables()
    {
        await using var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        var shown = new List<string>();
        StartUp.Boot();
        world.StepUntil(() =>
        {
            // The condition runs before each frame, so this samples the bar frame by frame. The
            // text can be null before the view exists, and a repeated value is kept once, which
            // lets the list be compared with 0% to 100% below.
            var percent = Loading.Instance.text?.text;
            if (percent is not null && (shown.Count == 0 || shown[^1] != percent)) shown.Add(percent);
            return NetWorld.MainViewOpen();
        }, "main view");

        var guest = Assert.Single(world.Http.Posts("/guest/login"));
        // An empty id is how the client asks for a new guest.
        Assert.Equal("", JsonNode.Parse(guest.Body!)!["userUUID"]!.AsString());
        Assert.Equal(new[] { "accept=application/json;charset=UTF-8", "Content-Type=application/json" },
            guest.Headers.Select(h => h.Key + "=" + h.Value));
        Assert.NotEqual("", GameData.UserUuid);
        Assert.NotEqual("", GameData.Token);
        // Data that is not null shows that the server's rows arrived for that table; the tables
        // checked afterwards stay null and so use their packaged rows.
        Assert.All(new object?[]
        {
            BoutConfigureList.inst.data, CannonConfigureList.inst.data, EnemyConfigureList.inst.data, TableAddExpList.inst.data,
            TableDefrnseList.inst.data, TableExpList.inst.data, TableGameConfigList.inst.data, TableNewPersonList.inst.data,
            TableSignInList.inst.data, TableTaskList.inst.data, TableTurntableList.inst.data, TableUpgradeReceiveList.inst.data,
            TableWithdrawalList.inst.data, TowerProduceConfigList.inst.data, TableTimeWithdrawalList.inst.data,
        }, Assert.NotNull);
        // Tables the server never overrides keep their packaged rows.
        Assert.Null(AdsTableList.inst.data);
        Assert.Null(TableAgreementList.inst.data);
        // The bar counts one percent per frame from 0 to exactly 100.
        Assert.Equal(Enumerable.Range(0, 101).Select(p => p + "%"), shown);
        Assert.DoesNotContain(GameData.Token, world.LogText);
        world.AssertBodiesMatchTheirRecords();
    }

    [Fact]
    public async Task ReturningPlayerLogsInWithTheStoredIdOneFrameAfterStart()
    {
        await using var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        StartUp.Boot();
        world.StepUntil(NetWorld.MainViewOpen, "first run");
        var id = GameData.UserUuid;

        world.NewApp(editor: true);
        StartUp.Boot();
        world.StepFrames(3);
        // Posts compares the whole path, so the guest login of the first run is not counted here.
        var login = Assert.Single(world.Http.Posts("/login"));
        Assert.Equal(id, JsonNode.Parse(login.Body!)!["userUUID"]!.AsString());
        world.StepUntil(NetWorld.MainViewOpen, "second run");
        // The record spans both runs: the single guest login is the first run's, so the restart
        // made no new guest.
        Assert.Single(world.Http.Posts("/guest/login"));
        Assert.Equal(id, GameData.UserUuid);
    }

    [Fact]
    public async Task UnknownPlayerWipesTheStoreAndStartsOverAsANewGuest()
    {
        await using var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        // Set before Boot so that start-up takes the returning-player path with an id the server
        // does not know. The other two values are markers: a wiped store gives back "" and 1.
        GameData.UserUuid = "nobody-knows-me";
        GameData.FirstComposite = "1";
        GameData.Sound = 0;
        StartUp.Boot();
        world.StepUntil(NetWorld.MainViewOpen, "main view after 603");

        Assert.Single(world.Http.Posts("/login"));
        Assert.Single(world.Http.Posts("/guest/login"));
        Assert.NotEqual("nobody-knows-me", GameData.UserUuid);
        Assert.Equal("", GameData.FirstComposite);
        Assert.Equal(1, GameData.Sound);
    }

    [Fact]
    public async Task FailedLoginIsRetriedAfterFiveSecondsWithTheIdenticalBody()
    {
        await using var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        // The failed POST is recorded but never reaches the server, so the retry is the second
        // entry in the list.
        world.Http.FailNextPosts(1);
        StartUp.Boot();
        world.StepUntil(() => Engine.GameObject.Find("Canvas/LoadingView/TipsP/Tips") is { activeSelf: true }, "failure tip");
        var failedAt = world.App.Clock!.RealSeconds;
        world.StepUntil(() => world.Http.Posts("/guest/login").Count == 2, "retry");
        // Measured on the game's clock from the frame where the tip was seen; the 0.1 s either way
        // allows for whole frames.
        Assert.InRange(world.App.Clock!.RealSeconds - failedAt, 4.9, 5.1);

        world.StepUntil(NetWorld.MainViewOpen, "main view after the retry");
        var posts = world.Http.Posts("/guest/login");
        Assert.Equal(2, posts.Count);
        Assert.Equal(posts[0].Body, posts[1].Body);
    }
}
