using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>Finds a view's parts by path; a missing part is null (the template is the contract, checked by tests).</summary>
public static class ViewFind
{
    public static GameObject? Go(Transform? root, string path) => root?.Find(path)?.gameObject;

    public static Text? Text(Transform? root, string path) => root?.Find(path)?.GetComponent<Text>();

    public static Image? Image(Transform? root, string path) => root?.Find(path)?.GetComponent<Image>();

    /// <summary>Binds the tap with the click sound and the pop animation.</summary>
    public static GameObject? TweenTap(Transform? root, string path, EventTriggerListener.VoidDelegate action)
    {
        var go = Go(root, path);
        if (go is not null) ButtonEvent.OnTweenClick(go, action);
        return go;
    }

    /// <summary>Binds the tap with the click sound only.</summary>
    public static GameObject? Tap(Transform? root, string path, EventTriggerListener.VoidDelegate action)
    {
        var go = Go(root, path);
        if (go is not null) ButtonEvent.OnClick(go, action);
        return go;
    }

    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>The number after the first three characters of a button name ("Btn7" gives 7); 0 when there is none.</summary>
    public static int NumberAfter(string name, int skip)
    {
        return name.Length > skip && int.TryParse(name.AsSpan(skip), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Puts the downloaded head picture into <paramref name="head"/> and the WeChat name into <paramref name="name"/>.</summary>
    public static bool ShowHead(Image? head, Text? name)
    {
        var icon = Inst<SDKManager>.Instance.headIcon;
        if (icon is null) return false;
        if (head is not null) head.sprite = icon;
        SetText(name, StringUtils.StringAppendFormat("微信名：{0}", GameData.WeiChatName));
        return true;
    }
}
