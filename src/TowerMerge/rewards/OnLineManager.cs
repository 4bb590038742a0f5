using Engine;

namespace TowerMerge;

/// <summary>
/// Counts the seconds spent in the game today while it runs, and tells which online gift is next, whether it is
/// ready and how far the gift bar is filled.
/// </summary>
public sealed class OnLineManager : Inst<OnLineManager>
{
    /// <summary>The length of one counted second.</summary>
    public readonly float totalTime = 1f;

    public float _time;
    public bool isTime;
    public int onLineSecond;
    public int onLineIndex;
    public readonly float[] _values = OnLineGifts.Marks;
    public int[] seconds = new int[OnLineGifts.AllTaken];
    public float _value;
    public int _index;
    public string str = "";

    public void Init()
    {
        var signIn = Inst<SignInManager>.Instance;
        var count = Math.Min(OnLineGifts.AllTaken, signIn.onLines.Count);
        if (count < OnLineGifts.AllTaken)
        {
            Debug.LogWarning("OnLineManager: TableSignIn has " + count + " online gifts, four are expected");
        }
        seconds = new int[count];
        for (var i = 0; i < count; i++)
        {
            seconds[i] = signIn.GetOnLine(i).Second;
        }
        onLineSecond = Math.Max(0, GameData.OnLineSecond);
        onLineIndex = Math.Clamp(GameData.OnLineIndex, 0, OnLineGifts.AllTaken);
        _index = 0;
        _time = 0f;
        // A run that starts with every gift taken does not count; otherwise counting goes on all day.
        isTime = onLineIndex != OnLineGifts.AllTaken;
    }

    public void Save()
    {
        GameData.OnLineSecond = onLineSecond;
        GameData.OnLineIndex = onLineIndex;
    }

    public int GetOnLineSecond() => onLineSecond;

    public int GetOnLineIndex() => onLineIndex;

    /// <summary>The current gift was taken: the next one becomes current.</summary>
    public void SetOnLineIndex()
    {
        if (onLineIndex >= OnLineGifts.AllTaken)
        {
            Debug.LogWarning("OnLineManager: every online gift of the day is already taken");
            return;
        }
        onLineIndex++;
        GameData.OnLineIndex = onLineIndex;
    }

    public bool CanReceive() => OnLineGifts.CanReceive(seconds, onLineSecond, onLineIndex);

    /// <summary>The waiting text of the current gift; after the last gift the text computed last.</summary>
    public string SurplusTime()
    {
        var text = OnLineGifts.Waiting(seconds, onLineSecond, onLineIndex);
        if (text is not null) str = text;
        return str;
    }

    public float GetBarValue()
    {
        _value = OnLineGifts.BarValue(seconds, _values, onLineSecond, onLineIndex, ref _index);
        return _value;
    }

    // Time towards the next look at the main view's red dots.
    private float _dotTime;

    protected override void Update()
    {
        _dotTime += Time.deltaTime;
        if (_dotTime >= totalTime)
        {
            _dotTime = 0f;
            DailyRedPoints.Refresh();
        }
        if (!isTime) return;
        _time += Time.deltaTime;
        if (_time < totalTime) return;
        _time = 0f;
        onLineSecond++;
        DelegateCenter.onLineTime?.Invoke();
    }
}
