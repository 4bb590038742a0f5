using Engine;
using Engine.Hosting;
using Engine.UI;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Launcher;

/// <summary>The bot taps a start-up button only where a finger could: showing and not covered by anything on top.</summary>
public sealed class AutoplayTapTests
{
    private static GameObject Box(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.sizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void ACoveredOrHiddenButtonIsNotTappedAndAFreeOneIsTappedOnce()
    {
        using var world = new GameWorld(fonts: false);
        var app = world.App;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = Box("WeiChatBtn", canvas.transform, new Vector2(300f, 100f));
        Box("Label", button.transform, new Vector2(200f, 60f));
        var taps = 0;
        EventTriggerListener.Get(button).onClick = _ => taps++;
        // A panel drawn over the button's middle, as the consent panel lies over the login button.
        var panel = Box("XY", canvas.transform, new Vector2(600f, 600f));
        app.Step();

        Assert.False(Autoplay.TapAsAPlayer(button));
        panel.SetActive(false);
        app.Step();
        Assert.True(Autoplay.TapAsAPlayer(button));
        button.SetActive(false);
        app.Step();
        Assert.False(Autoplay.TapAsAPlayer(button));

        Assert.Equal(1, taps);
    }
}
