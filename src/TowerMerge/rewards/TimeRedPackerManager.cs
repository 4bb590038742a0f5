using System.Globalization;
using Engine;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>
/// The timed red packet: a countdown of <c>TimeRedPackerCd</c> seconds after which the main view's red envelope
/// can be claimed for a random number of coins. Claiming starts the next countdown. Nothing here is persisted.
/// </summary>
public sealed class TimeRedPackerManager : Inst<TimeRedPackerManager>
{
    public int count;
    public int min;
    public int max;
    public int cd;
    public int _cd;
    public bool isTime;
    public float _time;
    public string str = "";
    public int coin;

    public void Init()
    {
        var config = TableGameConfigList.inst;
        if (config.DataCount() > 0)
        {
            count = config.TimeRedPackerCount(0);
            min = config.TimeRedPackerRewardMin(0);
            max = config.TimeRedPackerRewardMax(0);
            cd = config.TimeRedPackerCd(0);
        }
        StartTime();
    }

    /// <summary>Starts a new countdown; the next packet's amount is drawn when it is first asked for.</summary>
    public void StartTime()
    {
        coin = 0;
        _cd = cd;
        _time = 0f;
        isTime = true;
        // A full minute has always read "00:60" on the envelope; other lengths read as formatted.
        str = cd == 60 ? "00:60" : CountdownText(cd);
        DelegateCenter.timeRedPacker?.Invoke(str);
    }

    /// <summary>Whether the countdown has ended, so the packet can be taken.</summary>
    public bool CanReceiveTimeRedPacker() => !isTime;

    /// <summary>The amount of the current packet, the same until the next countdown starts.</summary>
    public int GetReward()
    {
        if (coin == 0)
        {
            coin = Random.Range(min, max + 1);
        }
        return coin;
    }

    /// <summary>Minutes (modulo 60) and seconds, two digits each: 65 reads "01:05", 0 and less "00:00".</summary>
    public static string CountdownText(int seconds) => StringUtils.MinutesSeconds(seconds);

    protected override void Update()
    {
        if (!isTime)
        {
            return;
        }
        _time += Time.deltaTime;
        if (_time < 1f)
        {
            return;
        }
        // The remainder carries over, so that the countdown keeps time whatever the frame length.
        _time -= 1f;
        _cd -= 1;
        if (_cd <= 0)
        {
            isTime = false;
        }
        str = CountdownText(_cd);
        DelegateCenter.timeRedPacker?.Invoke(str);
    }
}
