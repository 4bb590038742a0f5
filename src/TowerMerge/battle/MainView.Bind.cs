/*
 * Connects the view's fields and buttons to the scene by path. FindParts has to run before
 * BindButtons and BindSlots, because both use the parts it stores. Lookups go through Child and
 * Get, which return null for a missing part, so the view still works without it and the code using
 * such a field must test for null. Click and Tween attach handlers, which mostly open another view
 * by name through UIManeger.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

public sealed partial class MainView
{
    private void FindParts()
    {
        var root = transform;
        // The areas are found from the outside in: without UIs, all four areas are null, and so is
        // each part looked up inside them.
        _ui = root.Find("UIs");
        _top = _ui?.Find("Top");
        _left = _ui?.Find("Left");
        _right = _ui?.Find("Right");
        _bottom = _ui?.Find("Bottom");
        _scene = root.Find("Scene");
        _chessboard = Child(_scene, "Chessboard");
        _buyBtn = Child(_bottom, "Bg/BuyBtn");
        _expBar = Get<Image>(_top, "HeadBg/LvBg/BarBg/Exp");
        _lvText = Get<Text>(_top, "HeadBg/LvBg/Lv");
        _coinText = Get<Text>(_top, "CoinBg/Text");
        _cashText = Get<Text>(_top, "CashBg/Text");
        _cashBg = _top?.Find("CashBg");
        _boutText = Get<Text>(_top, "LvBg/Text");
        _batteryIcon = Get<Image>(_bottom, "Bg/BuyBtn/BatteryIcon");
        _countDes = Get<Text>(_bottom, "Bg/BuyBtn/CountDes");
        _buyLv = Get<Text>(_bottom, "Bg/BuyBtn/Lv");
        _cdFill = Get<Image>(_bottom, "Bg/BuyBtn/Cd");
        _redTips = Child(_bottom, "RedEvelopeBtn/Tips");
        _redLight = Child(_bottom, "RedEvelopeBtn/Light");
        _redCountdown = Get<Text>(_bottom, "RedEvelopeBtn/Countdown");
        _withdrawal1 = Child(_right, "Btns/WithdrawalBtn1");
        _activitiesBtn = Child(_bottom, "ActivitiesWithdrawalBtn");
        _activitiesText = Get<Text>(_bottom, "ActivitiesWithdrawalBtn/Text");
        // Stays hidden until ShowActivity receives a title that is not empty.
        _activitiesBtn?.SetActive(false);
        // The drag picture floats over every part of the view; its layer has the scene's frame, so its local
        // position is the scene position the recycle zone is measured in.
        var drag = root.Find("Drag");
        _dragTurret = Child(drag, "_Turret");
        _dragTips = Child(drag, "_Turret/Tips");
        _dragTipsText = Get<Text>(drag, "_Turret/Tips/Text");
        // Falls back to an Image on _Turret itself when the picture has no child of its own.
        _dragImage = Get<Image>(drag, "_Turret/Turret") ?? (_dragTurret != null ? _dragTurret.GetComponent<Image>() : null);
        _dragLv = Get<Text>(drag, "_Turret/LvBg/Text");
        _dragTurret?.SetActive(false);
        _comeIn = Child(root, "Tips/ComeIn");
        _lost = Child(root, "Tips/Lost");
        _comeIn?.SetActive(false);
        _lost?.SetActive(false);
        _flyMoney = Child(_ui, "FlyMoney");
        // The text may sit on FlyMoney itself or on a child; the object's own component is
        // preferred.
        _flyMoneyText = _flyMoney != null ? _flyMoney.GetComponent<Text>() ?? _flyMoney.GetComponentInChildren<Text>() : null;
        _flyMoney?.SetActive(false);
        // The index is the contract with code that lights a dot: 0 is tasks, 1 is the turntable, 2
        // is sign-in. All start hidden.
        redPoint[0] = Child(_bottom, "Bg/TaskBtn/RedPoint");
        redPoint[1] = Child(_bottom, "Bg/TurntableBtn/RedPoint");
        redPoint[2] = Child(_bottom, "Bg/SignInBtn/RedPoint");
        foreach (var dot in redPoint)
        {
            dot?.SetActive(false);
        }
    }

    private void BindButtons()
    {
        var ui = Inst<UIManeger>.Instance;
        Click(_top, "HeadBg/HeadBtn", _ => ui.Show("PersonalCenterView"));
        Tween(_top, "CoinBg/WithdrawalBtn", _ => Inst<GameControl>.Instance.OpenWithdrawaView());
        Tween(_top, "CashBg/ReceiveBtn", _ => ui.Show("CashtView"));
        // The names end in 1 to 3, and OnWithdrawalButton relies on that digit.
        for (var i = 1; i <= 3; i++)
        {
            Tween(_right, "Btns/WithdrawalBtn" + i, OnWithdrawalButton);
        }
        Click(_left, "DailyDrawBtn", _ => Debug.Log("每日抽奖按钮事件"));
        Click(_left, "MentorBtn", _ => Debug.Log("师徒按钮事件"));
        Click(_bottom, "Bg/InvitationBtn", _ => Debug.Log("邀请按钮事件"));
        Tween(_bottom, "Bg/TaskBtn", _ => ui.Show("TaskView"));
        if (_buyBtn != null)
        {
            ButtonEvent.OnClick(_buyBtn, _ => Inst<TurretManager>.Instance.Buy());
        }
        Tween(_bottom, "Bg/TurntableBtn", _ => ui.Show("TurntableView"));
        Tween(_bottom, "Bg/SignInBtn", _ => ui.Show("SignInView"));
        Tween(_bottom, "IllustratedHandBookBtn", _ => ui.Show("IllustratedHandBookView"));
        Click(_bottom, "ActivitiesWithdrawalBtn", _ =>
        {
            // The tab index must be set before Show, since the view takes its opening tab from it.
            GameControl.activitieIndex = 1;
            ui.Show("ActivitieView");
        });
        // No view opens on the press itself: BonusView is shown from OnAward, once the server's
        // reply has been handled.
        Click(_bottom, "PaoHuangBtn", _ => GunEmperorAward());
        Tween(_bottom, "RedEvelopeBtn", _ => OnTimedRedPacket());
    }

    /// <summary>The three withdrawal buttons share one handler that picks the view by the digit in the name.</summary>
    private void OnWithdrawalButton(GameObject go)
    {
        var ui = Inst<UIManeger>.Instance;
        // Looks at the last character only, so WithdrawalBtn2 opens NewPersonView. Renaming a
        // button changes what it opens, and any other ending does nothing.
        switch (go.name[^1])
        {
            case '1':
                ui.Show("TimeLimitView");
                break;
            case '2':
                ui.Show("NewPersonView");
                break;
            case '3':
                ui.Show("UpgradeReceiveView");
                break;
        }
    }

    private void OnTimedRedPacket()
    {
        // The reward is read only when a packet is ready; during the cooldown the player gets just
        // a tip.
        var packets = Inst<TimeRedPackerManager>.Instance;
        if (packets.CanReceiveTimeRedPacker())
        {
            Inst<AdsRewardViewManager>.Instance.Show(RewardType.TimeRedPacker, packets.GetReward(), null);
        }
        else
        {
            Inst<TipsManager>.Instance.ShowTips("正在冷却中", true);
        }
    }

    /// <summary>
    /// Binds a plain click. A missing button is skipped, after Child's warning if the area itself
    /// exists.
    /// </summary>
    private static void Click(Transform? area, string path, EventTriggerListener.VoidDelegate action)
    {
        var go = Child(area, path);
        if (go != null)
        {
            ButtonEvent.OnClick(go, action);
        }
    }

    /// <summary>The activity query answered: a running activity's title labels its button, none hides it.</summary>
    public void ShowActivity(string title)
    {
        // The answer comes at a time of its own, so the view and its button are both tested before
        // use.
        if (!this || _activitiesBtn == null)
        {
            return;
        }
        // With an empty title the old label is left in place, because the button is hidden anyway.
        var running = !string.IsNullOrEmpty(title);
        if (running && _activitiesText != null)
        {
            _activitiesText.text = title;
        }
        _activitiesBtn.SetActive(running);
    }

    /// <summary>
    /// Same lookup as Click, but bound through OnTweenClick.
    /// </summary>
    private static void Tween(Transform? area, string path, EventTriggerListener.VoidDelegate action)
    {
        var go = Child(area, path);
        if (go != null)
        {
            ButtonEvent.OnTweenClick(go, action);
        }
    }

    /// <summary>
    /// A null area returns null without a log entry; a warning is written only when the area exists
    /// but the path below it does not. When many parts are null and few warnings appear, look for a
    /// missing parent first.
    /// </summary>
    private static GameObject? Child(Transform? area, string path)
    {
        if (area == null)
        {
            return null;
        }
        var t = area.Find(path);
        if (t == null)
        {
            Debug.LogWarning("MainView: no scene part " + area.name + "/" + path);
            return null;
        }
        return t.gameObject;
    }

    /// <summary>
    /// Null can mean a missing object or an object without a T; the second case logs nothing.
    /// </summary>
    private static T? Get<T>(Transform? area, string path) where T : Component
    {
        var go = Child(area, path);
        return go != null ? go.GetComponent<T>() : null;
    }
}
