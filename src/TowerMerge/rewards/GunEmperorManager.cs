using System.Globalization;
using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>
/// The gun-emperor dividend scheme: the server's pool figures and list of gun emperors, and the player's own
/// progress towards the rank, computed from local values. The client pays nothing here.
/// </summary>
public sealed class GunEmperorManager : Inst<GunEmperorManager>
{
    /// <summary>Videos above this count add nothing more to the progress.</summary>
    public const int MaxAdsCount = 100;

    /// <summary>Points the progress view's one-time speed-up adds.</summary>
    public const float SpeedUpPoints = 10f;

    public float gunEmperorProgress;
    public int adsCount;
    public float totalCash;
    public float cash;
    public int totalCount;
    public int count;
    public readonly List<King> kings = new();

    public void Init()
    {
    }

    /// <summary>Asks the server for the dividend figures (once, when the main view starts).</summary>
    public void GunEmperor() => StateUpload.PostAward(OnStartReply);

    /// <summary>Takes the dividend figures of an accepted "/award" reply.</summary>
    public void Init(JsonNode? data)
    {
        if (data is null) return;
        totalCash = data["playerAward"]?.AsFloat(0f) ?? 0f;
        cash = data["kingAward"]?.AsFloat(0f) ?? 0f;
        totalCount = data["kings"]?.AsInt(0) ?? 0;
        count = data["kingsToday"]?.AsInt(0) ?? 0;
        kings.Clear();
        var list = data["kingList"];
        if (list is null) return;
        foreach (var item in list.Items)
        {
            kings.Add(new King { _name = item["name"]?.AsString() ?? "", _time = item["time"]?.AsString() ?? "" });
        }
    }

    /// <summary>The progress text "进度：{0}%" and the bar's fill (above 1 once past 100 points).</summary>
    public string GetProgress(out float pro)
    {
        var progress = 0f;
        if (GameData.IsAdd == 1) progress += SpeedUpPoints;
        progress += 0.5f * Inst<ExpManeger>.Instance.lv;
        progress += 0.1f * Inst<TurretManager>.Instance.GetMaxTurretLv();
        adsCount = Math.Min(GameData.AdsCount, MaxAdsCount);
        progress += 0.2f * adsCount;
        gunEmperorProgress = progress;
        pro = progress / 100f;
        return "进度：" + progress.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public string GetTotalCash() => Yuan(totalCash);

    public string GetCash() => Yuan(cash);

    public string GetTotalCount() => totalCount.ToString(CultureInfo.InvariantCulture);

    public string GetCount() => count.ToString(CultureInfo.InvariantCulture);

    public int GetKingsCount() => kings.Count;

    public King? King(int index) => index >= 0 && index < kings.Count ? kings[index] : null;

    // The start-up call has no renewal: anything but an accepted reply shows the network tip.
    private void OnStartReply(string? reply)
    {
        if (!string.IsNullOrEmpty(reply) && reply != "Null")
        {
            var node = JsonNode.Parse(reply);
            if ((node?["code"]?.AsInt(-1) ?? -1) == ResultCodes.Ok)
            {
                Init(node?["data"]);
                return;
            }
        }
        Inst<TipsManager>.Instance.ShowTips(AwardReply.NetworkError, true);
    }

    private static string Yuan(float value) => value.ToString(CultureInfo.InvariantCulture) + "元";
}
