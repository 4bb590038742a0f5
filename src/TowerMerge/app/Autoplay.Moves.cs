using Engine;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>The start-up screen's buttons a person taps to get in: consent, WeChat login, the login consent card.</summary>
    /// Answers come first so that a login already under way is not started again.
    private static readonly string[] StartButtons = { "Card/AllowBtn", "XY/Bg/YesBtn", "WeiChatBtn" };

    /// <summary>Taps the first start-up button that is showing; false when none is.</summary>
    private static bool PassStartScreen()
    {
        foreach (var path in StartButtons)
        {
            var go = GameObject.Find(path);
            if (go == null)
            {
                continue;
            }
            var listener = go.GetComponent<EventTriggerListener>();
            if (listener != null && listener.onClick != null)
            {
                listener.OnPointerClick(null!);
                return true;
            }
            var button = go.GetComponent<Engine.UI.Button>();
            if (button != null && button.interactable)
            {
                button.onClick.Invoke();
                return true;
            }
        }
        return false;
    }

    /// <summary>Receives a pending reward (as the receive button would) and closes every pop-up.</summary>
    private static bool AnswerPopUps()
    {
        var acted = false;
        var rewards = Inst<AdsRewardViewManager>.Instance;
        if (rewards.receiveCallBack != null)
        {
            var receive = rewards.receiveCallBack;
            rewards.receiveCallBack = null;
            receive();
            acted = true;
        }
        var ui = Inst<UIManeger>.Instance;
        while (ui.GetOpenCount() > 1)
        {
            ui.CloseTopView();
            acted = true;
        }
        if (acted)
        {
            Inst<GameControl>.Instance.StartTipsTime();
        }
        return acted;
    }

    /// <summary>Merges the pair of the highest grade that can still merge.</summary>
    private static bool TryMerge(TurretManager board)
    {
        var best = -1;
        var from = -1;
        var to = -1;
        var ids = board.ids;
        for (var i = 0; i < ids.Length; i++)
        {
            var g = ids[i];
            if (g <= 0 || g <= best || g + 1 >= board._maxLv)
            {
                continue;
            }
            for (var j = i + 1; j < ids.Length; j++)
            {
                if (ids[j] == g)
                {
                    best = g;
                    from = j;
                    to = i;
                    break;
                }
            }
        }
        if (best < 0)
        {
            return false;
        }
        Drop(board, from, to);
        return true;
    }

    private static bool TryOpenBox(TurretManager board)
    {
        for (var i = 0; i < board.ids.Length; i++)
        {
            if (board.ids[i] < 0)
            {
                board.OpenBox(i);
                AnswerPopUps();
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops the weakest cannon on the road and takes the price.</summary>
    private static bool TryRecycle(TurretManager board)
    {
        var weakest = -1;
        for (var i = 0; i < board.ids.Length; i++)
        {
            if (board.ids[i] > 0 && (weakest < 0 || board.ids[i] < board.ids[weakest]))
            {
                weakest = i;
            }
        }
        if (weakest < 0)
        {
            return false;
        }
        Drop(board, weakest, -1);
        AnswerPopUps();
        return true;
    }

    private static void Drop(TurretManager board, int from, int to)
    {
        board.IsMove(from, true);
        board.ResultIndex(from);
        board.ResultIndex(to);
        board.SetResult();
        board.IsMove(-1, false);
        DelegateCenter.moveType?.Invoke("");
    }
}
