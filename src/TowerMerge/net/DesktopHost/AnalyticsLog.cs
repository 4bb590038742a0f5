using Engine;

namespace TowerMerge.Desktop;

/// <summary>One line of the desktop host's analytics file.</summary>
public sealed class AnalyticsLine
{
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long time;

    /// <summary>"event" for SendEvent, "umeng" for LogUmeng.</summary>
    public string kind = "";

    public string eventId = "";

    /// <summary>The event's JSON payload, or the LogUmeng text.</summary>
    public string text = "";
}

/// <summary>Analytics of the desktop host: one JSON object per line in "analytics.jsonl" of the data folder.</summary>
public sealed class AnalyticsLog(string dataDir)
{
    public const string FileName = "analytics.jsonl";

    public string FilePath { get; } = Path.Combine(dataDir, FileName);

    public void Append(string kind, string eventId, string text)
    {
        var line = new AnalyticsLine { time = TimeHelper.ClientNow(), kind = kind, eventId = eventId, text = text };
        try
        {
            File.AppendAllText(FilePath, JsonHelper.ToJson(line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{FilePath}: analytics line not written: {e.Message}");
        }
    }
}
