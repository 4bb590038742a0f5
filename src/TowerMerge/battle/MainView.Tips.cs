/*
 * Shows the short-lived notices of the main screen: the boss arrival, the lost round and the cash
 * flight. The two notices share ShowFor, which switches an object on and leaves a one-shot timer
 * to switch it off, with one task id per notice so that their delays stay independent. The cash
 * flight is a tween sequence whose last step refreshes the cash counter.
 */
using Engine;
using Engine.Tweening;

namespace TowerMerge;

public sealed partial class MainView
{
    public const float ComeInSeconds = 3f;
    public const float LostSeconds = 2f;
    /// <summary>
    /// The task ids are -1 until a notice is first shown; ShowFor passes the old id to DelTimerTask
    /// and stores the new one.
    /// </summary>
    private int _comeInTask = -1;
    private int _lostTask = -1;

    public void ShowComeIn()
    {
        SoundNames.Play(SoundNames.Boss);
        ShowFor(_comeIn, ComeInSeconds, ref _comeInTask);
    }

    public void ShowLost()
    {
        SoundNames.Play(SoundNames.Lose);
        Inst<TipsManager>.Instance.ShowTips("没有拦住怪物的进攻，怪物全部逃走了", false);
        ShowFor(_lost, LostSeconds, ref _lostTask);
    }

    /// <summary>Shows a notice and hides it after a delay; showing it again restarts the delay.</summary>
    private static void ShowFor(GameObject? notice, float seconds, ref int task)
    {
        if (notice == null)
        {
            return;
        }
        notice.SetActive(true);
        var timers = Inst<TimeSys>.Instance;
        // The pending hide must go first, or it would cut the new showing short: a 3 second notice
        // shown at 0 s and again at 2 s hides at 5 s, not at 3 s.
        timers.DelTimerTask(task);
        task = timers.AddTimerTask(seconds, () => notice.SetActive(false), TimeType.Second, 1);
    }

    /// <summary>The cash text flies from the centre to the cash counter, pulses, then the counter refreshes.</summary>
    public void FlyMoney(string text)
    {
        if (_flyMoney == null)
        {
            // With nothing to animate, the counter is refreshed at once, since the callback that
            // normally does it will not run.
            Inst<GameControl>.Instance.UpdateCash();
            return;
        }
        var t = _flyMoney.transform;
        // Stops a flight still under way, which is found because the sequence below names this
        // transform as its target. The stopped flight's callback is lost, but the new one
        // refreshes the counter as well.
        t.KillTweens();
        _flyMoney.SetActive(true);
        if (_flyMoneyText != null)
        {
            _flyMoneyText.text = text;
        }
        t.localScale = new Vector3(1f, 1f, 1f);
        t.localPosition = new Vector3(0f, 0f, 0f);
        var goal = _cashBg != null ? _cashBg.position : t.position;
        goal = new Vector3(goal.x, goal.y - 3f, goal.z);
        // The steps take 0.3 + 0.7 + 0.3 + 0.5 + 0.3 = 2.1 seconds, and only then does the counter
        // change.
        Tweens.Sequence()
            .AppendInterval(0.3f)
            .Append(t.MoveTo(goal, 0.7f).SetEase(Ease.InQuad))
            .AppendInterval(0.3f)
            .Append(t.ScaleTo(2f, 0.5f))
            .Append(t.ScaleTo(1f, 0.3f))
            .AppendCallback(() =>
            {
                Inst<GameControl>.Instance.UpdateCash();
                _flyMoney.SetActive(false);
            })
            .SetTarget(t);
    }

    private void DevKeys()
    {
        if (Input.GetKeyDown(KeyCode.M))
        {
            FlyMoney("66元");
        }
        if (Input.GetKeyDown(KeyCode.S))
        {
            ViewCalls.Call(Inst<UIManeger>.Instance.Show(UIManeger.GuideViewName), "ShowTipsTwo");
        }
    }
}
