using Engine;

namespace TowerMerge;

public sealed partial class GameControl
{
    // Game seconds that passed after the last pause or focus-loss save. A desktop window keeps playing while another
    // window has the focus, so that time is not time away: counting it again would grant its cannons twice, and a long
    // spell in the background would restart a game that never stopped.
    private float _playedSinceSuspend;

    // The reward text strs was cut from.
    private string? _strsOf;

    /// <summary>Saves every manager's state, stamps the save time and uploads the balances.</summary>
    public void Sava()
    {
        GameData.Coin = coin;
        GameData.Cash = cash;
        Inst<OnLineManager>.Instance.Save();
        Inst<TaskManager>.Instance.Save();
        Inst<ExpManeger>.Instance.Save();
        Inst<DefenseManager>.Instance.Save();
        Inst<TurntableManager>.Instance.Save();
        Inst<UpgradeReceiveManager>.Instance.Save();
        Inst<NewPersonManager>.Instance.Save();
        Inst<WithdrawaManager>.Instance.Save();
        Inst<TurretManager>.Instance.Save();
        Inst<CheckpointManager>.Instance.Save();
        GameData.Offline = TimeHelper.ClientNowSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Net();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_initialised)
        {
            return;
        }
        if (paused)
        {
            Suspend();
        }
        else if (isSava)
        {
            isSava = false;
            Resume();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!_initialised)
        {
            return;
        }
        if (!focused)
        {
            Suspend();
        }
        else if (isSava && !string.IsNullOrEmpty(GameData.Offline))
        {
            isSava = false;
            Resume();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (_initialised)
        {
            Sava();
        }
    }

    private void Suspend()
    {
        if (isSava) return;
        isSava = true;
        _playedSinceSuspend = 0f;
        Sava();
    }

    /// <summary>Counts the game time that keeps running while the window is in the background.</summary>
    private void TrackSuspendedPlay(float dt)
    {
        if (isSava) _playedSinceSuspend += dt;
    }

    /// <summary>
    /// Seconds the game did not run since the last batch save: the time since the save, less the game time that went
    /// on in the background after a focus loss.
    /// </summary>
    public long SecondsAway() => Math.Max(0L, SecondsSinceSave() - (long)_playedSinceSuspend);

    /// <summary>Seconds since the last batch save; 0 when the stamp is missing or unreadable.</summary>
    public static long SecondsSinceSave()
    {
        if (!long.TryParse(GameData.Offline, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var saved))
        {
            return 0;
        }
        return TimeHelper.ClientNowSeconds() - saved;
    }

    /// <summary>Short breaks grant the cannons produced meanwhile; long ones restart the game.</summary>
    public void Resume()
    {
        var elapsed = SecondsAway();
        if (elapsed < _timeT)
        {
            Inst<TurretManager>.Instance.Offline();
        }
        else
        {
            Inst<SDKManager>.Instance.RestartAPP();
        }
        _playedSinceSuspend = 0f;
    }

    /// <summary>Draws the kill reward of a checkpoint row: min (included) to max (excluded).</summary>
    public int GetCoin(int index)
    {
        var rows = BoutConfigureList.inst.list;
        if (index < 0 || index >= rows.Count)
        {
            Debug.LogError("GameControl.GetCoin: no checkpoint row " + index);
            strsCoin = 0;
            return 0;
        }
        var text = rows[index].GoldReward ?? "";
        var comma = text.IndexOf(',');
        if (comma < 0
            || !int.TryParse(text.AsSpan(0, comma), out var min)
            || !int.TryParse(text.AsSpan(comma + 1), out var max))
        {
            Debug.LogError("GameControl.GetCoin: malformed GoldReward \"" + text + "\" in row " + index);
            strsCoin = 0;
            return 0;
        }
        // The two bounds as texts, cut again only when the row's reward text changes (this runs for every kill).
        if (strs == null || !ReferenceEquals(_strsOf, text))
        {
            strs ??= new List<string>(2);
            strs.Clear();
            strs.Add(text[..comma]);
            strs.Add(text[(comma + 1)..]);
            _strsOf = text;
        }
        strsCoin = Engine.Random.Range(min, max);
        return strsCoin;
    }
}
