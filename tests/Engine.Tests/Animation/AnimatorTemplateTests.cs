/*
 * Follows an animator from a prefab template to the screen object: the fixture writes an atlas and
 * a prefab with an inline controller, the prefab is loaded and instantiated, and frames are
 * stepped to see the Image change its sprite.
 */
using Engine.Animation;
using Engine.Tests.Templates;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class AnimatorTemplateTests : IDisposable
{
    private readonly TemplateFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void PrefabAnimatorGetsItsControllerFromTheTemplateAndShowsAtlasFrames()
    {
        _fx.WritePng("Images/Fx.png", 64, 32);
        _fx.Write("Images/Fx.json", """
            {"image":"Fx.png","width":64,"height":32,"frames":{"f0":{"x":0,"y":0,"w":32,"h":32},"f1":{"x":32,"y":0,"w":32,"h":32}}}
            """);
        _fx.Write("Prefabs/Flash.json", """
            {"name":"Flash","components":[{"type":"Image","sprite":"Fx/f0"},
              {"type":"Animator","controller":{
                 "clips":{"blink":{"loop":true,"sprites":[{"path":"","fps":10,"frames":["Fx/f0","Fx/f1"]}]}},
                 "states":[{"name":"Blink","clip":"blink"}]}}]}
            """);

        var flash = Object.Instantiate(Resources.Load<GameObject>("Prefabs/Flash")!, null);
        var image = flash.GetComponent<Image>()!;
        // No frame has run yet: the default state is already entered on instantiation.
        Assert.Equal("Blink", flash.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().name);
        // At 10 fps a sprite lasts 0.1 s and the loop 0.2 s. 8 frames are 0.13 s, which shows f1;
        // 14 frames are 0.23 s, which wraps to 0.03 s and shows f0.
        _fx.App.StepFrames(8);
        Assert.Equal("f1", image.sprite?.name);
        _fx.App.StepFrames(6);
        Assert.Equal("f0", image.sprite?.name);
    }
}
