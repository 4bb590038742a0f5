using System.Globalization;
using Engine;

namespace TowerMerge;

/// <summary>
/// The analytics events of the funnel: once-only events keep a persisted marker of the same name ("" until sent,
/// then "1", written before the event goes out), and the two payload events carry a small JSON record.
/// </summary>
public sealed class BuryingPointManager : Inst<BuryingPointManager>
{
    public void Init()
    {
    }

    /// <summary>Sends <paramref name="eventId"/> the first time only; true when it was sent now.</summary>
    public bool SendOnce(string eventId)
    {
        if (PlayerPrefs.GetString(eventId, "").Length > 0) return false;
        PlayerPrefs.SetString(eventId, "1");
        Inst<SDKManager>.Instance.SendEvent(eventId);
        return true;
    }

    /// <summary>"Level" with the player's new level.</summary>
    public void SendLevel(int level) =>
        Inst<SDKManager>.Instance.SendEvent("Level", JsonHelper.ToJson(new Level { TopLevel = Text(level) }));

    /// <summary>"Dungeons" with the new highest checkpoint.</summary>
    public void SendDungeons(int checkpoint) =>
        Inst<SDKManager>.Instance.SendEvent("Dungeons", JsonHelper.ToJson(new Dungeons { TopDungeons = Text(checkpoint) }));

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
