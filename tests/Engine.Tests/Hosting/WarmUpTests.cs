using Engine.Hosting;
using Engine.Rendering;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.Hosting;

/// <summary>What a window does before its first frame so that the frame finds its code and draw list warm.</summary>
public sealed class WarmUpTests
{
    [Fact]
    public void PrepareDrawingBuildsTheFirstFramesDrawListWithoutRunningAnyGameCode()
    {
        var app = new HeadlessApp();
        var log = PhaseProbe.Sink = new List<string>();
        var panel = Image("Panel", null, Vector2.zero, new Vector2(100f, 50f));
        panel.gameObject.AddComponent<PhaseProbe>();

        app.App.PrepareDrawing();
        var prepared = app.LastDrawList.Commands.ToArray().Select(c => (c.Kind, c.P0, c.P2)).ToArray();

        Assert.Empty(log);
        Assert.Equal(0, app.App.FrameCount);
        Assert.Contains(prepared, c => c.Kind == DrawKind.Quad);
        // The first frame draws the same picture.
        app.Step();
        Assert.Equal(prepared, app.LastDrawList.Commands.ToArray().Select(c => (c.Kind, c.P0, c.P2)));
        Assert.Contains(log, l => l.StartsWith("Update@1", StringComparison.Ordinal));
    }

    private abstract class Shape
    {
        public abstract float Area();
    }

    private sealed class Square : Shape
    {
        public override float Area() => 4f;

        public static T Same<T>(T value) => value;
    }

    [Fact]
    public async Task CodeWarmUpCompilesWhatItCanAndPassesOverGenericAndAbstractMethods()
    {
        Assert.Equal(0, await CodeWarmUp.Start([typeof(Shape), typeof(List<>)]));
        // Area compiles; the generic Same<T> is left to its first call.
        Assert.Equal(1, await CodeWarmUp.Start([typeof(Square)]));
        Assert.True(await CodeWarmUp.Start(CodeWarmUp.EngineFrameTypes()) > 100);
    }
}
