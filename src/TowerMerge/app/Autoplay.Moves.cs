using Engine;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>
    /// The buttons a person presses on a pop-up, most wanted first: watch the video, receive, take the cash, confirm,
    /// keep tapping the box, and only then close.
    /// </summary>
    public static readonly string[] PopUpButtons =
    {
        "AdsBtn", "AdsReceiveBtn", "ReceiveBtn1", "ReceiveBtn", "ReceiveBtn2", "LingQuButton", "WithdrawalBtn", "DeterminationBtn",
        "ClickBtn", "ReturnButton", "CloseBtn",
    };

    /// <summary>The buttons that start a video: the reward dialogs' video buttons, the wheel's video spin.</summary>
    public static readonly string[] VideoButtons = { "AdsBtn", "AdsReceiveBtn", "ReceiveBtn3", "AdsStartBtn" };

    /// <summary>Whether tapping <paramref name="button"/> of <paramref name="view"/> starts a video (a free defense packet opens without one).</summary>
    public static bool StartsVideo(GameObject button, Transform view) =>
        Array.IndexOf(VideoButtons, button.name) >= 0 && !(view.GetComponent<DefenseView>() != null && DefenseView.Free);

    /// <summary>
    /// While a pop-up is open, presses the most wanted of its showing buttons (through the button's own tap
    /// handler, as a tap would); true while a pop-up is open, so nothing under it is touched.
    /// </summary>
    private bool AnswerPopUps()
    {
        var ui = Inst<UIManeger>.Instance;
        if (ui.GetOpenCount() <= 1)
        {
            return false;
        }
        var top = ui.openList[^1];
        var button = PressableButton(top.transform, watchVideos);
        if (button != null)
        {
            UIBase.Tap(button);
        }
        return true;
    }

    /// <summary>
    /// The showing button of <paramref name="view"/> that <see cref="PopUpButtons"/> ranks highest, or null; without
    /// <paramref name="videos"/> a button that starts a video is never chosen.
    /// </summary>
    public static GameObject? PressableButton(Transform view, bool videos = true)
    {
        GameObject? best = null;
        var bestRank = int.MaxValue;
        foreach (var listener in view.GetComponentsInChildren<EventTriggerListener>())
        {
            var go = listener.gameObject;
            if (listener.onClick == null || !go.activeInHierarchy || (!videos && StartsVideo(go, view)))
            {
                continue;
            }
            var rank = Array.IndexOf(PopUpButtons, go.name);
            if (rank >= 0 && rank < bestRank)
            {
                best = go;
                bestRank = rank;
            }
        }
        return best;
    }

    /// <summary>
    /// While the desktop host's advert covers the screen, a person waits for the video to end and closes a pop-up
    /// or insertion advert with its close button; true while an advert is showing.
    /// </summary>
    private static bool AnswerHostAdverts()
    {
        var host = GameObject.Find("DesktopHost");
        if (host == null || !host.activeInHierarchy)
        {
            return false;
        }
        var overlay = host.GetComponent<TowerMerge.Desktop.HostOverlay>();
        if (overlay != null && overlay.VideoShowing)
        {
            return true;
        }
        var advert = host.transform.Find("DesktopHostInterstitial");
        if (advert == null || !advert.gameObject.activeInHierarchy)
        {
            return false;
        }
        var close = advert.Find("CloseBtn")?.GetComponent<Engine.UI.Button>();
        if (close != null && close.interactable)
        {
            close.onClick.Invoke();
        }
        return true;
    }

    /// <summary>
    /// Whether a reward dialog offers a plain receive beside its video: not while the host's check-open flag is
    /// set, when the timed red packet, the sign-in and the online gifts are paid through their video alone.
    /// </summary>
    private bool PlainReceiveOffered => watchVideos || !Inst<SDKManager>.Instance.isCheckOpen;

    /// <summary>
    /// Taps the main view's red envelope once its countdown has ended (its dialog has no close button, so a player
    /// who watches no video leaves it when only the video would take it).
    /// </summary>
    private bool TryClaimRedEnvelope()
    {
        if (!PlainReceiveOffered || !Inst<TimeRedPackerManager>.Instance.CanReceiveTimeRedPacker())
        {
            return false;
        }
        var main = Inst<UIManeger>.Instance.GetView("MainView");
        var envelope = main != null ? main.transform.Find("UIs/Bottom/RedEvelopeBtn") : null;
        return envelope != null && UIBase.Tap(envelope.gameObject);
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

    /// <summary>Opens a gift box on the board; a player who never watches videos leaves the video boxes shut.</summary>
    private bool TryOpenBox(TurretManager board)
    {
        for (var i = 0; i < board.ids.Length; i++)
        {
            if (board.ids[i] == TurretManager.PlainBoxCode || (watchVideos && board.ids[i] < 0))
            {
                board.OpenBox(i);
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
