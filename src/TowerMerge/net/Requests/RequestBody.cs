using System.Reflection;

namespace TowerMerge;

/// <summary>
/// Builds the server request bodies: the device data reported by the host, the client clock, the login token and
/// the stored player id go into the members of those names that a record has (login records have no token).
/// </summary>
public static class RequestBody
{
    /// <summary>A record of type <typeparamref name="T"/> with its common members filled from the current state.</summary>
    public static T New<T>() where T : new()
    {
        var body = new T();
        var sdk = Inst<SDKManager>.Instance;
        Set(body, "androidId", sdk.DeviceId);
        Set(body, "channel", sdk.Channel);
        Set(body, "sysVersion", sdk.SystemVersion);
        Set(body, "time", TimeHelper.ClientNow());
        Set(body, "token", GameData.Token);
        Set(body, "userUUID", GameData.UserUuid);
        return body;
    }

    private static void Set<T>(T body, string member, object value)
    {
        var field = typeof(T).GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null && field.FieldType == value.GetType())
        {
            field.SetValue(body, value);
        }
    }
}
