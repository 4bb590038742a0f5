using Engine;

namespace TowerMerge;

/// <summary>
/// Exercises the host's user and analytics calls: on start it checks for the host, greets it with
/// "QuarnCallAndroid", sends a test user id and a "userData" event with a test record; on destroy it clears the
/// user id. The host's answer "AndroidCallQuarn" reaches <see cref="AndroidCallQuarn"/> through the bridge.
/// Added to "Game" from the developer console only.
/// </summary>
public sealed class SDKTest : Behaviour
{
    /// <summary>Test data only; no real player is behind it.</summary>
    public const string TestUserId = "test-user-0001";

    /// <summary>The test record sent with "userData".</summary>
    public sealed class PlayerData
    {
        public string name = "测试玩家";
        public int age = 18;
        public string sex = "男";
    }

    /// <summary>The host's class and activity handle; null when the game runs without a host.</summary>
    public IHostActivity? activity;

    protected override void Start()
    {
        activity = SDKManager.jo;
        Debug.Log(activity == null ? "SDKTest: no host activity found" : "SDKTest: host activity found");
        Call("QuarnCallAndroid");
        SendUserId(TestUserId);
        SendEvent("userData", JsonHelper.ToJson(new PlayerData()));
    }

    protected override void OnDestroy() => Call("ClearUserId");

    public void SendUserId(string userId) => Call("SendUserId", userId);

    public void SetVisitor(string json) => Call("SetVisitor", json);

    public void SendEvent(string eventId) => Call("SendEvent", eventId);

    public void SendEvent(string eventId, string json) => Call("SendEvent", eventId, json);

    /// <summary>The host's message "AndroidCallQuarn": its text goes to the developer log.</summary>
    public void AndroidCallQuarn(string text) => Debug.Log("AndroidCallQuarn: " + text);

    private void Call(string method, params string[] args)
    {
        if (activity == null) return;
        try
        {
            activity.Call(method, args);
        }
        catch (HostCallException e)
        {
            Debug.LogWarning("SDKTest: host call " + method + " failed: " + e.Message);
        }
    }
}
