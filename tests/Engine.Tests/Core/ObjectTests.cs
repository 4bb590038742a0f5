/*
 * Tests copying, messaging and destruction of engine objects. Holder has one field for each kind
 * of data that Instantiate treats differently, and methods that SendMessage finds by name.
 * References inside the copied tree are redirected to the copy, references to objects outside it
 * are kept, and plain data objects are cloned. Destroyed objects vanish from queries at once,
 * while their removal waits for a frame.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// A plain class, neither a component nor a game object, so a copied Holder gets its own Reward
/// with its own list.
/// </summary>
public class Reward
{
    public int coins;
    public List<string> names = new();
}

public class Holder : Behaviour
{
    public Dictionary<string, int> counts = new();
    public Reward reward = new();
    public GameObject? target;
    public Transform? outside;
    public List<Transform> items = new();
    public int number;
    public string? received;
    /// <summary>
    /// Not carried over by Instantiate: a copy shows the initial 7 whatever the original holds.
    /// </summary>
    private int _private = 7;

    public int Private => _private;

    public void SetPrivate(int v) => _private = v;

    /// <summary>
    /// Private, yet reachable through SendMessage, which passes its argument as "who".
    /// </summary>
    private void Hello(string who) => received = "hello " + who;

    private void Ping() => received = "ping";
}

public class ObjectTests
{
    private readonly HeadlessApp _app = new();

    [Fact]
    public void InstantiateCopiesTheTreeAndRedirectsInnerReferences()
    {
        var outside = new GameObject("Outside").transform;
        var original = new GameObject("Cell");
        var icon = new GameObject("Icon");
        icon.transform.SetParent(original.transform, false);
        icon.transform.localPosition = new Vector3(3f, 4f, 0f);
        var h = original.AddComponent<Holder>();
        h.target = icon;
        h.outside = outside;
        h.items.Add(icon.transform);
        h.number = 5;
        // Set to something other than the initial value, so that the check for 7 below proves the
        // field was not copied.
        h.SetPrivate(9);

        h.counts["a"] = 1;
        h.reward.coins = 9;
        h.reward.names.Add("x");

        var parent = new GameObject("List").transform;
        var copy = Object.Instantiate(original, parent);

        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(parent, copy.transform.parent);
        var iconCopy = copy.transform.Find("Icon")!.gameObject;
        Assert.NotSame(icon, iconCopy);
        Assert.Same(iconCopy, hc.target);
        Assert.Same(outside, hc.outside);
        // List elements are redirected one by one, just like single fields.
        Assert.Same(iconCopy.transform, hc.items[0]);
        Assert.NotSame(h.items, hc.items);
        Assert.Equal(5, hc.number);
        Assert.Equal(7, hc.Private);
        Assert.Equal(new Vector3(3f, 4f, 0f), iconCopy.transform.localPosition);
        Assert.Equal("Cell", copy.name);
        // The dictionary's contents are not copied: the copy has the empty one from its own
        // initializer, not a shared reference.
        Assert.Empty(hc.counts);
        Assert.NotSame(h.counts, hc.counts);
        Assert.NotSame(h.reward, hc.reward);
        Assert.Equal(9, hc.reward.coins);
        Assert.Equal(["x"], hc.reward.names);
        Assert.NotSame(h.reward.names, hc.reward.names);
    }

    [Fact]
    public void InstantiateOfInactiveOriginalStaysAsleep()
    {
        var log = Recorder.Sink = new List<string>();
        var original = new GameObject("T");
        original.AddComponent<Recorder>();
        original.SetActive(false);
        // Drops the entries of the original's own waking, so anything logged from here on comes
        // from the copy.
        log.Clear();
        var copy = Object.Instantiate(original, null);
        Assert.Empty(log);
        copy.SetActive(true);
        Assert.Equal(["T.Awake", "T.OnEnable"], copy.GetComponent<Recorder>()!.log);
    }

    [Fact]
    public void SendMessageCallsMethodsWithAndWithoutArgument()
    {
        var go = new GameObject("M");
        var h = go.AddComponent<Holder>();
        go.SendMessage("Hello", "you");
        Assert.Equal("hello you", h.received);
        go.SendMessage("Ping");
        Assert.Equal("ping", h.received);
        // No method has this name; the call passes without an exception and changes nothing.
        go.SendMessage("Missing");
        Assert.Equal("ping", h.received);
        // An argument that does not convert to the parameter is logged; the other receivers still run.
        go.SendMessage("SetPrivate", "many");
        // 1e20 is far beyond the range of int, so it is refused like the text "many" and the value
        // stays 7.
        go.SendMessage("SetPrivate", 1e20);
        Assert.Equal(7, h.Private);
        // A numeric text does convert to the int parameter.
        go.SendMessage("SetPrivate", "12");
        Assert.Equal(12, h.Private);
    }

    [Fact]
    public void DestroyedComponentDisappearsFromQueriesAtOnce()
    {
        var go = new GameObject("G");
        var h = go.AddComponent<Holder>();
        Object.Destroy(h);
        Assert.Null(go.GetComponent<Holder>());
        Assert.True(h == null);
        _app.Step();
        // The one component left is the Transform.
        Assert.Single(go.GetComponents<Component>());
        // A Transform cannot be destroyed on its own; the request leaves it in place.
        Object.Destroy(go.transform);
        Assert.True(go.transform != null);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("Tip");
        Object.Destroy(go, 0.5f);
        _app.StepSeconds(0.4f);
        Assert.True(go != null);
        // 0.4 + 0.2 = 0.6 s of stepped time, past the delay of 0.5 s.
        _app.StepSeconds(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void InstantiateOfAComponentReturnsTheCopysComponent()
    {
        var original = new GameObject("Btn");
        var extra = original.AddComponent<Holder>();
        var holder = original.AddComponent<Holder>();
        holder.number = 3;
        // No frame follows, so the first Holder is marked as destroyed but not yet cleared away.
        // The copy must leave it out and still return the counterpart of the second one, known by
        // its number 3.
        Object.Destroy(extra);
        var copy = Object.Instantiate(holder, null);
        Assert.NotSame(holder, copy);
        Assert.Equal(3, copy.number);
        Assert.Single(copy.GetComponents<Holder>());
    }
}
