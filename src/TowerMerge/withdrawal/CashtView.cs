/*
 * Awake finds the parts by path and wires the taps. OnEnable goes back to amount 1 and refreshes
 * the balance and the WeChat parts each time the view is shown. Choose keeps index and the hook
 * marks in step, while the withdrawal tap shows its tip without reading index.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The red-packet cash view: the balance and four amounts; its withdrawal always answers "金额不足".</summary>
public sealed class CashtView : UIBase
{
    public const int Amounts = 4;

    public GameObject? closeBtn;
    public GameObject? recordBtn;
    public Text? cashDes;
    public readonly List<GameObject?> hooks = new();
    public GameObject? withdrawalBtn;
    public GameObject? weiChatBtn;
    public GameObject? weiChat;
    public int index = 1;
    public Image? head;
    public Text? weiChatName;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.TweenTap(t, "Bg/CloseBtn", _ => Hide<CashtView>());
        recordBtn = ViewFind.TweenTap(t, "Bg/RecordBtn", _ => Debug.Log("记录"));
        cashDes = ViewFind.Text(t, "Bg/Bg/CashDes");
        for (var i = 1; i <= Amounts; i++)
        {
            ViewFind.TweenTap(t, "Bg/Bg/Btn" + i, OnAmount);
            // Added even when the hook is not found, so hooks[i] stays the mark of button i + 1.
            hooks.Add(ViewFind.Go(t, "Bg/Bg/Btn" + i + "/Hook"));
        }
        withdrawalBtn = ViewFind.TweenTap(t, "Bg/WithdrawalBtn", _ => Inst<TipsManager>.Instance.ShowTips("金额不足", false));
        weiChatBtn = ViewFind.TweenTap(t, "Bg/Bg/WeiChatBtn", _ => { });
        weiChat = ViewFind.Go(t, "Bg/Bg/WeiChatBtn/WeiChat");
        head = ViewFind.Image(t, "Bg/Bg/WeiChatBg/Head");
        weiChatName = ViewFind.Text(t, "Bg/Bg/WeiChatBg/Text");
        Inst<SDKManager>.Instance.GetIconEvent = sprite =>
        {
            if (head is not null && head) head.sprite = sprite;
        };
    }

    protected override void OnEnable()
    {
        Choose(1);
        ViewFind.SetText(cashDes, Inst<GameControl>.Instance.GetMoneyDes(MoneyType.cash));
        ViewFind.Show(weiChat, GameData.WeiChatLogin == 1);
        ViewFind.ShowHead(head, weiChatName);
    }

    private void OnAmount(GameObject go)
    {
        // The number stands after the three letters of "Btn": Btn2 gives 2, and a number outside 1
        // to Amounts leaves the choice as it was.
        var n = ViewFind.NumberAfter(go.name, 3);
        if (n >= 1 && n <= Amounts) Choose(n);
    }

    private void Choose(int n)
    {
        index = n;
        // n counts from 1 and hooks from 0: n = 3 shows hooks[2] and hides the others.
        for (var i = 0; i < hooks.Count; i++) ViewFind.Show(hooks[i], i == n - 1);
    }
}
