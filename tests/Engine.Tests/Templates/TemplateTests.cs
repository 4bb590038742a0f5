/*
 * Builds JSON templates into prototypes through Resources, copies them with Instantiate and checks
 * the resulting nodes, components and bound fields. The constructor first registers this
 * assembly's components and writes the MainView atlas, since the view template names both DemoView
 * and sprites from that atlas. Each test then writes its own template and loads it by path without
 * extension. Bad templates are judged by the captured log as well as by what was still built.
 */
using Engine.UI;

namespace Engine.Tests.Templates;

/// <summary>A view script as game code writes them: fields bound from the template by path.</summary>
public sealed class DemoView : Behaviour
{
    /// <summary>
    /// Template keys match these field names. For references the JSON value is a node path from the
    /// template root, such as "Bg/Title"; a list takes an array of paths.
    /// </summary>
    public Text? title;
    public GameObject? receiveBtn;
    public List<Transform> slots = new();
    public int reward;
    public string? awakeTitle;

    /// <summary>
    /// Records what title held when Awake ran, which lets the test tell whether binding came before
    /// Awake and whether Awake ran at all.
    /// </summary>
    protected override void Awake() => awakeTitle = title?.text;
}

public class TemplateTests : IDisposable
{
    private readonly TemplateFixture _fx = new();

    public TemplateTests()
    {
        // Needed before any template is loaded, so that the type name
        // "Engine.Tests.Templates.DemoView" can be resolved.
        ComponentRegistry.RegisterAssembly(typeof(TemplateTests).Assembly);
        _fx.WritePng("Images/MainView.png", 128, 64);
        // Frame "broken" reaches 100 + 64 = 164 in a 128 wide image; the valid frames beside it
        // must still load.
        _fx.Write("Images/MainView.json", """
            {"image":"MainView.png","width":128,"height":64,"frames":{
              "slot":{"x":0,"y":0,"w":64,"h":64,"border":[8,8,8,8]},
              "coin":{"x":64,"y":0,"w":32,"h":32,"pivot":[0.5,0]},
              "broken":{"x":100,"y":40,"w":64,"h":64}}}
            """);
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ViewTemplateBuildsAPrototypeWhoseCopiesAreBoundByPath()
    {
        _fx.Write("UIView/DemoView.json", """
            {"name":"DemoView","rect":{"anchorMin":[0,0],"anchorMax":[1,1],"size":[0,0]},
             "components":[{"type":"Canvas","sortingOrder":1000},
                           {"type":"Engine.Tests.Templates.DemoView","title":"Bg/Title","receiveBtn":"Bg/ReceiveBtn",
                            "slots":["Bg/Pos0","Bg/Pos1"],"reward":5}],
             "children":[{"name":"Bg","rect":{"size":[600,800],"pos":[0,-20]},
                "components":[{"type":"Image","sprite":"MainView/slot","imageType":"Sliced","color":"#FF000080"}],
                "children":[
                  {"name":"Title","rect":{"anchorMin":[0.5,1],"anchorMax":[0.5,1],"pos":[0,-40],"size":[400,60]},
                   "components":[{"type":"Text","text":"每日签到","fontSize":40,"alignment":"MiddleCenter","color":[1,1,0]}]},
                  {"name":"ReceiveBtn","active":false,"components":[{"type":"Image","sprite":"MainView/coin","nativeSize":true}]},
                  {"name":"Pos0"},{"name":"Pos1","rect":{"scale":1.5,"rot":90}}]}]}
            """);

        var prototype = Resources.Load<GameObject>("UIView/DemoView")!;
        Assert.True(prototype.isPrototype);
        // Still null because Awake does not run on a prototype, only on its copies.
        Assert.Null(prototype.GetComponent<DemoView>()!.awakeTitle);
        // A second load returns the same prototype, so a change made to it would show up in later
        // loads.
        Assert.Same(prototype, Resources.Load<GameObject>("UIView/DemoView"));

        var canvasRoot = new GameObject("Canvas").transform;
        var view = Object.Instantiate(prototype, canvasRoot);
        var script = view.GetComponent<DemoView>()!;

        // The text is there only if title was bound in the copy before its Awake ran.
        Assert.Equal("每日签到", script.awakeTitle);
        // References must lead to the copy's own nodes; one still pointing into the prototype
        // would fail this identity check.
        Assert.Same(view.transform.Find("Bg/Title")!.GetComponent<Text>(), script.title);
        Assert.Same(view.transform.Find("Bg/ReceiveBtn")!.gameObject, script.receiveBtn);
        Assert.False(script.receiveBtn!.activeSelf);
        Assert.Equal([view.transform.Find("Bg/Pos0")!, view.transform.Find("Bg/Pos1")!], script.slots);
        Assert.Equal(5, script.reward);
        Assert.Equal(1000, view.GetComponent<Canvas>()!.sortingOrder);

        var bg = view.transform.Find("Bg")!.GetComponent<Image>()!;
        Assert.Equal(Image.Type.Sliced, bg.type);
        Assert.Equal(new Vector4(8f, 8f, 8f, 8f), bg.sprite!.border);
        // The alpha byte 80 is 128 / 255, about 0.502, hence the comparison to two decimals.
        Assert.Equal(0.5f, bg.color.a, 2);
        // The rect is measured from the node's own pivot at its centre, so 600 by 800 starts at
        // (-300, -400) and the position (0, -20) plays no part.
        Assert.Equal(new Rect(-300f, -400f, 600f, 800f), bg.transform.rect);
        var title = script.title!;
        Assert.Equal(TextAnchor.MiddleCenter, title.alignment);
        Assert.Equal(Color.yellow.r, title.color.r);
        // Title is anchored to the top centre of Bg, which lies 400 above the pivot; its position
        // of -40 brings it to 360.
        Assert.Equal(new Vector2(0f, 360f), (Vector2)title.transform.localPosition);
        // With nativeSize the node takes the size of the "coin" frame, 32 by 32, as the template
        // gives no size.
        Assert.Equal(new Vector2(32f, 32f), script.receiveBtn.transform.sizeDelta);
        Assert.Equal(90f, script.slots[1].localEulerAngles.z);
        Assert.Equal(1.5f, script.slots[1].localScale.x);
    }

    [Theory]
    [InlineData("{\"name\":\"A\",\"children\":[{\"name\":\"B\",}]}", "line 1")]
    [InlineData("{\"name\":\"A\",\n \"components\":[{\"type\":\"Image\"\n ", "line 3")]
    [InlineData("[1,2]", "top level")]
    public void MalformedTemplateIsLoggedWithItsFileAndYieldsNull(string text, string where)
    {
        _fx.Write("Prefabs/Bad.json", text);
        Assert.Null(Resources.Load<GameObject>("Prefabs/Bad"));
        Assert.True(_fx.Log.Contains("Bad.json", LogLevel.Error));
        Assert.True(_fx.Log.Contains(where));
        // Runs a frame to show that the app carries on after the failed load.
        _fx.App.Step();
    }

    /// <summary>
    /// An unknown type, an unknown member and an unreadable value each cost only themselves: the
    /// Image keeps its fillAmount although two of its other members are rejected, and the child
    /// node is still built.
    /// </summary>
    [Fact]
    public void UnknownComponentsAndMembersAreLoggedAndTheRestIsBuilt()
    {
        _fx.Write("Prefabs/Coin.json", """
            {"name":"Coin","components":[{"type":"NoSuchScript"},{"type":"Image","spriteName":"x","color":"red?","fillAmount":0.5}],
             "children":[{"name":"Label","components":[{"type":"Text","text":"+5","cellTemplate":"Nope"}]}]}
            """);
        var coin = Object.Instantiate(Resources.Load<GameObject>("Prefabs/Coin")!, null);

        Assert.Equal(0.5f, coin.GetComponent<Image>()!.fillAmount);
        Assert.Equal("+5", coin.transform.Find("Label")!.GetComponent<Text>()!.text);
        Assert.True(_fx.Log.Contains("node 'Coin': unknown component type \"NoSuchScript\"", LogLevel.Error));
        Assert.True(_fx.Log.Contains("Coin.json"));
        Assert.True(_fx.Log.Contains("node 'Coin': Image has no member \"spriteName\""));
        Assert.True(_fx.Log.Contains("Image.color: expected"));
        // Messages name the node by its path from the template root, so a nested node appears as
        // 'Coin/Label'.
        Assert.True(_fx.Log.Contains("node 'Coin/Label': Text has no member \"cellTemplate\""));
    }

    [Fact]
    public void ScrollListTemplateFindsItsCellAndFillsCopies()
    {
        _fx.Write("UIView/ListView.json", """
            {"name":"ListView","children":[{"name":"Viewport","rect":{"size":[300,300]},
              "components":[{"type":"LoopScrollList","cellTemplate":"Cell","spacing":10}],
              "children":[{"name":"Cell","active":false,"rect":{"size":[280,90]},"components":[{"type":"Image"}]}]}]}
            """);
        var view = Object.Instantiate(Resources.Load<GameObject>("UIView/ListView")!, null);
        var list = view.transform.Find("Viewport")!.GetComponent<LoopScrollList>()!;
        var filled = new List<int>();
        // Collects the indexes in the order the list asks for them; it must be set before
        // RefillCells, which makes the calls.
        list.onFill = (_, i) => filled.Add(i);
        list.totalCount = 10;
        list.RefillCells();

        Assert.Same(view.transform.Find("Viewport/Cell")!.gameObject, list.cellTemplate);
        // A cell takes 90 plus 10 spacing, so cells start at 0, 100 and 200 and a fourth would
        // start at 300, the viewport's edge. Indexes count from 1, and only three of the ten items
        // are filled.
        Assert.Equal([1, 2, 3], filled);
    }

    [Fact]
    public void MaterialsEnumsAndLinesReadFromTemplateValues()
    {
        // Covers the value forms a template may use: an enum by name ("Horizontal") or by number
        // (3 for Filled), a number inside a string ("0.25"), colours and vectors as arrays, and
        // nested objects for material and padding.
        _fx.Write("UIView/GuideView.json", """
            {"name":"GuideView","children":[
              {"name":"Mask","components":[{"type":"Image","color":[0,0,0,0.6],"raycastTarget":false,
                "material":{"shader":"Spotlight","floats":{"_MaskMode":1,"_Radius":80},"vectors":{"_Center":[10,20,0,0]}}}]},
              {"name":"Path","components":[{"type":"LineRenderer","positions":[[0,0,0],[10,0,0]],"width":4}]},
              {"name":"Bar","components":[{"type":"Image","imageType":3,"fillMethod":"Horizontal","fillAmount":"0.25"}]},
              {"name":"Row","components":[{"type":"HorizontalLayoutGroup","padding":{"left":50,"right":40},"spacing":8}]}]}
            """);
        var view = Object.Instantiate(Resources.Load<GameObject>("UIView/GuideView")!, null);

        var mask = view.transform.Find("Mask")!.GetComponent<Image>()!;
        Assert.False(mask.raycastTarget);
        Assert.Equal(Material.SpotlightShader, mask.material!.shader);
        Assert.Equal(1f, mask.material.GetFloat("_MaskMode"));
        Assert.Equal(new Vector4(10f, 20f, 0f, 0f), mask.material.GetVector("_Center"));
        Assert.Equal(0.6f, mask.color.a, 3);
        var line = view.transform.Find("Path")!.GetComponent<LineRenderer>()!;
        Assert.Equal([Vector3.zero, new Vector3(10f, 0f, 0f)], line.positions);
        Assert.Equal(4f, line.width);
        var bar = view.transform.Find("Bar")!.GetComponent<Image>()!;
        Assert.Equal(Image.Type.Filled, bar.type);
        Assert.Equal(0.25f, bar.fillAmount);
        var row = view.transform.Find("Row")!.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal((50, 40, 8f), (row.padding.left, row.padding.right, row.spacing));
        // Log messages about a template carry its file name, so its absence means that no value
        // was complained about.
        Assert.False(_fx.Log.Contains("GuideView.json"));
    }

    /// <summary>
    /// The first and last values lie outside the int range, whose lower end is -2147483648, and
    /// "NaN" is no integer. The member must keep its default of 0 rather than a wrapped or clamped
    /// number.
    /// </summary>
    [Theory]
    [InlineData("1e12")]
    [InlineData("\"NaN\"")]
    [InlineData("-3000000000")]
    public void NumberOutsideTheMembersRangeIsLoggedAndTheRestIsBuilt(string value)
    {
        _fx.Write("Prefabs/Huge.json",
            "{\"name\":\"Huge\",\"components\":[{\"type\":\"Canvas\",\"sortingOrder\":" + value + "},{\"type\":\"Image\",\"fillAmount\":0.5}]}");
        var huge = Resources.Load<GameObject>("Prefabs/Huge");
        Assert.NotNull(huge);
        Assert.Equal(0, huge.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(0.5f, huge.GetComponent<Image>()!.fillAmount);
        Assert.True(_fx.Log.Contains("node 'Huge': Canvas.sortingOrder"));
    }
}

