/*
 * Shows who the player is and how many coins they hold, and flips the music and sound settings,
 * which live in GameData and not in this view. Awake wires the parts, the taps and the money
 * event; OnEnable then fills the texts through SetInfo and the switches through SetAudio. A later
 * money change reaches UpdataMoney through DelegateCenter. Taps that open another view hide this
 * one first, except the two agreement links, which leave it in place.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The player's profile: name (WeChat or a kept guest name), level, id, coins; the music and sound switches; links.</summary>
public sealed class PersonalCenterView : UIBase
{
    public GameObject? closeBtn;
    public GameObject? headBtn;
    public Image? head;
    public Text? _name;
    public Text? lv;
    public Text? id;
    public GameObject? receive88Btn;
    public Text? coin;
    public GameObject? withdrawalBtn;
    public GameObject? phBtn;
    public GameObject? musicBtn;
    public GameObject? open1;
    public GameObject? shut1;
    public GameObject? soundBtn;
    public GameObject? open2;
    public GameObject? shut2;
    public GameObject? invitationBtn;
    public GameObject? XYBtn;
    public GameObject? YSBtn;
    public AgreementView? agreementView;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.TweenTap(t, "Bg/CloseBtn", _ => Hide<PersonalCenterView>());
        headBtn = ViewFind.TweenTap(t, "Bg/HeadBtn", _ => OpenInstead("UpgradeReceiveView"));
        head = ViewFind.Image(t, "Bg/HeadBtn");
        _name = ViewFind.Text(t, "Bg/Name");
        lv = ViewFind.Text(t, "Bg/Lv");
        id = ViewFind.Text(t, "Bg/Id");
        receive88Btn = ViewFind.TweenTap(t, "Bg/Receive88Btn", _ => OpenInstead("UpgradeReceiveView"));
        coin = ViewFind.Text(t, "Bg/Bg/Coin");
        withdrawalBtn = ViewFind.TweenTap(t, "Bg/Bg/WithdrawalBtn", _ =>
        {
            Hide<PersonalCenterView>();
            Inst<GameControl>.Instance.OpenWithdrawaView();
        });
        phBtn = ViewFind.TweenTap(t, "Bg/PhBtn", _ => OpenInstead("BonusView"));
        musicBtn = ViewFind.TweenTap(t, "Bg/MusicBtn", _ =>
        {
            // A stored 0 becomes 1 and anything else becomes 0, so the result is one of the two
            // values SetAudio can draw. It is written first because SetAudio reads it back from
            // GameData.
            GameData.Music = GameData.Music == 0 ? 1 : 0;
            Inst<AudioManager>.Instance.ApplyMusicSetting();
            SetAudio();
        });
        open1 = ViewFind.Go(t, "Bg/MusicBtn/Open");
        shut1 = ViewFind.Go(t, "Bg/MusicBtn/Shut");
        soundBtn = ViewFind.TweenTap(t, "Bg/SoundBtn", _ =>
        {
            GameData.Sound = GameData.Sound == 0 ? 1 : 0;
            SetAudio();
        });
        open2 = ViewFind.Go(t, "Bg/SoundBtn/Open");
        shut2 = ViewFind.Go(t, "Bg/SoundBtn/Shut");
        invitationBtn = ViewFind.TweenTap(t, "Bg/InvitationBtn", _ => Debug.Log("邀请按钮事件"));
        XYBtn = ViewFind.TweenTap(t, "Bg/XYBtn", _ => OpenAgreement(0));
        YSBtn = ViewFind.TweenTap(t, "Bg/YSBtn", _ => OpenAgreement(1));
        DelegateCenter.upDateMoney += UpdataMoney;
        Inst<SDKManager>.Instance.GetIconEvent = sprite =>
        {
            // The icon may arrive after the view is destroyed; the second test asks the engine
            // whether the image still exists.
            if (head is not null && head) head.sprite = sprite;
        };
    }

    protected override void OnEnable()
    {
        SetInfo();
        SetAudio();
    }

    public void SetInfo()
    {
        // A guest name is drawn only while none is stored and is kept in GameData, so later
        // openings show the same one. This comes before the name is shown, so the fallback below
        // has a name to use.
        if (string.IsNullOrEmpty(GameData.UserName))
        {
            GameData.UserName = "游客" + Engine.Random.Range(10000000, 99999999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The stored name is written only when ShowHead returns false; otherwise the name text is
        // left as ShowHead set it.
        if (!ViewFind.ShowHead(head, _name)) ViewFind.SetText(_name, GameData.UserName);
        ViewFind.SetText(lv, StringUtils.StringAppendFormat("Lv : {0}", Inst<ExpManeger>.Instance.GetLvDes()));
        ViewFind.SetText(id, StringUtils.StringAppendFormat("ID：{0}", ShownId(GameData.UserUuid)));
        ViewFind.SetText(coin, Inst<GameControl>.Instance.GetMoneyDes(MoneyType.coin));
    }

    /// <summary>
    /// The player id as the profile shows it: its first and last four characters, enough to tell support which
    /// account it is, while the full id (which signs every server call) is never put on screen.
    /// </summary>
    public static string ShownId(string uuid) => uuid.Length <= 8 ? uuid : uuid[..4] + "****" + uuid[^4..];

    public void SetAudio()
    {
        // Each setting has one part for 1 and one for 0, so a flip swaps them; any other stored
        // value would hide both.
        ViewFind.Show(open1, GameData.Music == 1);
        ViewFind.Show(shut1, GameData.Music == 0);
        ViewFind.Show(open2, GameData.Sound == 1);
        ViewFind.Show(shut2, GameData.Sound == 0);
    }

    public void UpdataMoney(MoneyType moneyType)
    {
        // The event can still call this after the view is destroyed; the engine's bool test on the
        // object stops it before it touches dead parts. The kind of money is not looked at: each
        // call rereads the coins.
        if (!this) return;
        ViewFind.SetText(coin, Inst<GameControl>.Instance.GetMoneyDes(MoneyType.coin));
    }

    private void OpenInstead(string view)
    {
        Hide<PersonalCenterView>();
        Inst<UIManeger>.Instance.Show(view);
    }

    private void OpenAgreement(int index)
    {
        // The view must exist before it can be told which agreement to show: 0 comes from XYBtn, 1
        // from YSBtn. If Show gives null or another type, SetInfo is skipped.
        agreementView = Inst<UIManeger>.Instance.Show("AgreementView") as AgreementView;
        agreementView?.SetInfo(index);
    }
}
