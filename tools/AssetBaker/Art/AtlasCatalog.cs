using AssetBaker.Core;

namespace AssetBaker.Art;

/// <summary>Which sprites go into which atlas.</summary>
public static class AtlasCatalog
{
    public static List<AtlasDef> All()
    {
        var main = new AtlasDef("MainView", "battle: cannons, monsters, effects, main-view controls");
        Cannons.AddAll(main);
        Monsters.AddAll(main);
        BattleFx.AddAll(main);
        MainUi.AddAll(main);
        Events.AddBuffs(main);
        Backgrounds.AddBattle(main);
        LayoutNames(main);

        var rewards = new AtlasDef("AdsReward", "reward dialog pictures, one per reward kind");
        Rewards.AddRewardPictures(rewards);

        var currency = new AtlasDef("currency", "currency and prize pictures");
        Rewards.AddCurrency(currency);

        var common = new AtlasDef("Common", "pop-up kit: panels, buttons, tabs, bars, sign-in, turntable, withdrawal, red packets, activity, guide");
        Popups.AddAll(common);
        Events.AddGalas(common);
        PopupIcons.AddAll(common);

        var backgrounds = new AtlasDef("Background", "full-screen backdrops");
        Backgrounds.AddLoading(backgrounds);
        return [main, rewards, currency, common, backgrounds];
    }

    /// <summary>Second names used by the main view's layout.</summary>
    private static void LayoutNames(AtlasDef main)
    {
        (string Sprite, string Alias)[] names =
        [
            ("battle_bg", "main_bg"), ("road_frame", "road"), ("board_bg", "board"), ("Aperture", "slot_glow"),
            ("lv_badge", "grade_badge"), ("tips_bubble", "tip_bubble"), ("top_bar_bg", "head_frame_bg"),
            ("money_bg", "currency_bar"), ("icon_coin", "coin_icon"), ("btn_plus", "plus_button"), ("icon_cash", "cash_icon"),
            ("checkpoint_bg", "bout_banner"), ("btn_dailydraw", "btn_daily_draw"), ("btn_withdrawal1", "btn_time_limit"),
            ("btn_withdrawal2", "btn_newcomer"), ("btn_withdrawal3", "btn_level_reward"), ("bottom_bar_bg", "bottom_bar"),
            ("btn_invitation", "btn_invite"), ("red_point", "red_dot"), ("btn_signin", "btn_sign_in"),
            ("btn_paohuang", "btn_gun_emperor"), ("redenvelope_btn", "red_envelope"), ("boss_banner", "boss_warning"),
            ("tips_bg", "tip_panel"),
        ];
        foreach (var (sprite, alias) in names)
            main.Alias(sprite, alias);
    }
}
