using Engine;
using Engine.Tweening;
using Engine.UI;
using Object = Engine.Object;

namespace TowerMerge;

public sealed partial class Loading
{
    private const float TipHold = 1.2f;

    /// <summary>
    /// A tip of the server client or the bridge: on the start-up screen while it is up, else the game's floating tip.
    /// </summary>
    public static void Tip(string text, bool mainView = false)
    {
        if (isLoading && _instance is not null && _instance && ReferenceEquals(_instanceApp, Engine.Hosting.App.Current)
            && _instance._p is not null && _instance._p)
        {
            _instance.ShowTips(text);
            return;
        }
        Inst<TipsManager>.Instance.ShowTips(text, mainView);
    }

    /// <summary>The start-up screen's floating tip: reuses a hidden one or creates one under the tip parent.</summary>
    public void ShowTips(string str)
    {
        Debug.Log("Loading tip: " + str);
        GameObject? tip = null;
        while (tipss.Count > 0 && tip is null)
        {
            var first = tipss[0];
            tipss.RemoveAt(0);
            if (first) tip = first;
        }
        if (tip is null)
        {
            if (_p is null || !_p) return;
            tip = Inst<PrefabManager>.Instance.New("Tips", _p.transform);
            if (tip is null) return;
            tip.transform.localScale = Vector3.zero;
            tip.transform.localPosition = new Vector3(0f, -475f, 0f);
        }
        tipsGo = tip;
        tip.SetActive(true);
        tip.transform.SetAsLastSibling();
        Play(tip, str);
    }

    /// <summary>Agreeing closes the consent panel and takes down the tips that asked for it.</summary>
    private void Agree()
    {
        xy?.SetActive(false);
        if (_p is null || !_p) return;
        foreach (var child in ((IEnumerable<Transform>)_p.transform).ToList())
        {
            var tip = child.gameObject;
            if (!tip.activeSelf || tipss.Contains(tip)) continue;
            child.KillTweens();
            HideTips(tip);
        }
    }

    /// <summary>Hides a tip and keeps it for reuse.</summary>
    public void HideTips(GameObject tip)
    {
        tip.SetActive(false);
        tipss.Add(tip);
    }

    // Pops in, stays a moment, rises and fades; then hands itself back.
    private void Play(GameObject tip, string str)
    {
        var label = tip.transform.Find("Text")?.GetComponent<Text>();
        if (label is not null) label.text = str;
        var t = tip.transform;
        t.KillTweens();
        t.localScale = Vector3.zero;
        t.localPosition = new Vector3(0f, -475f, 0f);
        Tweens.Sequence()
            .Append(t.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(TipHold)
            .Append(t.LocalMoveYTo(-375f, 0.4f).SetEase(Ease.Linear))
            .SetTarget(t)
            .OnComplete(() =>
            {
                if (tip) HideTips(tip);
            });
    }

    /// <summary>Opens agreement <paramref name="index"/> (0 user agreement, 1 privacy policy) over the start-up screen.</summary>
    public void OpenAgreement(int index)
    {
        if (agreementView is null || !agreementView)
        {
            var prototype = Resources.Load<GameObject>("UIView/AgreementView");
            if (prototype is null)
            {
                Debug.LogError("Loading: UIView/AgreementView is missing");
                return;
            }
            var parent = viewP is not null && viewP ? viewP.transform : null;
            view = Object.Instantiate(prototype, parent);
            view.name = "AgreementView";
            agreementView = view.GetComponent<AgreementView>();
            if (agreementView is null) return;
        }
        agreementView.gameObject.SetActive(true);
        agreementView.SetInfo(index);
    }
}
