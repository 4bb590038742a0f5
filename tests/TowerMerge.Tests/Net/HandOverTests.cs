using Engine;
using Engine.Rendering;

namespace TowerMerge.Tests.Net;

/// <summary>From the start-up screen at 100 % to the main view: every frame shows a whole screen, then the start-up screen fades.</summary>
public sealed class HandOverTests
{
    // A frame shows a whole screen when one opaque picture covers the canvas (the start-up or the main view's background).
    private static bool DrawsAWholeScreen(DrawList list)
    {
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Quad || c.Color.A < 0.99f) continue;
            var minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
            var maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
            var minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
            var maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
            if (minX <= -359f && maxX >= 359f && minY <= -639f && maxY >= 639f) return true;
        }
        return false;
    }

    [Fact]
    public async Task EveryFrameOfTheHandOverDrawsAWholeScreenAndTheStartUpScreenFadesOverTheMainView()
    {
        await using var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        StartUp.Boot();
        world.StepUntil(() => Loading.Instance.text?.text == "100%", "the bar at 100 %");

        var frames = 0;
        var curtainSeen = false;
        var alphas = new List<float>();
        while (frames < 240)
        {
            world.App.Step();
            frames++;
            Assert.True(DrawsAWholeScreen(world.App.LastDrawList), $"frame {frames} of the hand-over shows no whole screen");
            var curtain = GameObject.Find(Loading.CurtainName);
            if (curtain is not null)
            {
                curtainSeen = true;
                alphas.Add(curtain.GetComponent<Engine.UI.CanvasGroup>()!.alpha);
                Assert.True(alphas[^1] >= 0.99f || NetWorld.MainViewOpen(), "the start-up screen fades before the main view is up");
            }
            else if (curtainSeen)
            {
                break;
            }
        }
        Assert.True(curtainSeen, "the start-up screen did not stay over the scene change");
        Assert.Null(GameObject.Find(Loading.CurtainName));
        Assert.True(NetWorld.MainViewOpen());
        // A short fade: a handful of frames, falling all the way.
        var fading = alphas.Count(a => a < 0.99f);
        Assert.InRange(fading, 5, 40);
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
    }
}
