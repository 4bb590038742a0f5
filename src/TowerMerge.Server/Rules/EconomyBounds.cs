using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Rules;

/// <summary>
/// What the economy of the served tables can pay at most, read once per load of the tables (see docs/economy.md):
/// experience by day (the daily caps of TableAddExp), coins by hour (the ladder's best kill reward and the
/// timed red packet, doubled by its video), coins by day (sign-in and on-line gifts doubled, daily tasks, the wheel,
/// gift boxes) and once in a lifetime (achievements, level rewards up to a level), and the fastest possible rise of
/// the best cannon grade (every produced cannon at the highest grade the stock makes). Every figure leans high: the
/// rules multiply them by a margin on top, so an honest player never meets them.
/// </summary>
internal sealed class EconomyBounds
{
    /// <summary>Kills an hour of a busy board (docs/economy.md: about 1 300), rounded up generously.</summary>
    public const double KillsPerHour = 2000;

    private readonly double[] _levelExp;
    private readonly (int Lv, long Coins)[] _levelRewards;
    private readonly double[] _gradeSeconds;

    public EconomyBounds(TableSnapshot t)
    {
        var addExp = 0.0;
        for (var i = 0; i < t.RowCount("TableAddExp"); i++)
        {
            addExp += Math.Max(0, t.Double("TableAddExp", i, "AddValue") ?? 0) * Math.Max(0, t.Double("TableAddExp", i, "MaxCount") ?? 0);
        }
        DailyExp = addExp > 0 && t.RowCount("TableExp") > 0 ? addExp : null;
        _levelExp = new double[t.RowCount("TableExp")];
        for (var i = 0; i < _levelExp.Length; i++)
        {
            _levelExp[i] = Math.Max(1, t.Double("TableExp", i, "Exp") ?? 1);
        }
        _levelRewards = Enumerable.Range(0, t.RowCount("TableUpgradeReceive"))
            .Where(i => (t.Int("TableUpgradeReceive", i, "Type") ?? 0) == 0)
            .Select(i => (t.Int("TableUpgradeReceive", i, "Lv") ?? 0, (long)Math.Max(0, t.Double("TableUpgradeReceive", i, "Count") ?? 0)))
            .ToArray();

        var killCoins = 0.0;
        for (var i = 0; i < t.RowCount("BoutConfigure"); i++)
        {
            foreach (var part in (t.Text("BoutConfigure", i, "GoldReward") ?? "").Split(',', '_'))
            {
                if (double.TryParse(part, System.Globalization.CultureInfo.InvariantCulture, out var v))
                {
                    killCoins = Math.Max(killCoins, v);
                }
            }
        }
        var packetCd = Math.Max(1, t.Double("TableGameConfig", 0, "TimeRedPackerCd") ?? 60);
        var packetMax = t.Double("TableGameConfig", 0, "TimeRedPackerRewardMax") ?? 60;
        HourlyCoins = killCoins * KillsPerHour + 3600 / packetCd * packetMax * 2;

        double daily = 0, lifetime = 0, signInMax = 0;
        for (var i = 0; i < t.RowCount("TableSignIn"); i++)
        {
            var value = Math.Max(0, t.Double("TableSignIn", i, "Value") ?? 0);
            if ((t.Int("TableSignIn", i, "Type") ?? 1) == 1)
            {
                signInMax = Math.Max(signInMax, value);
            }
            else
            {
                daily += value * 2;
            }
        }
        daily += signInMax * 2;
        for (var i = 0; i < t.RowCount("TableTask"); i++)
        {
            var coins = (t.Int("TableTask", i, "RewardType") ?? 1) == 1 ? Math.Max(0, t.Double("TableTask", i, "RewardCount") ?? 0) : 0;
            if ((t.Int("TableTask", i, "Type") ?? 1) == 1)
            {
                daily += coins;
                if (t.Int("TableTask", i, "SubType") == 6)
                {
                    VideoTaskTarget = Math.Max(VideoTaskTarget, t.Int("TableTask", i, "Value") ?? 0);
                }
            }
            else
            {
                lifetime += coins;
            }
        }
        var wheelMax = Enumerable.Range(0, t.RowCount("TableTurntable"))
            .Where(i => (t.Int("TableTurntable", i, "Type") ?? 1) == 1)
            .Select(i => t.Double("TableTurntable", i, "Value") ?? 0).DefaultIfEmpty(0).Max();
        daily += (t.Double("TableGameConfig", 0, "TurntableCount") ?? 5) * wheelMax * 2;
        daily += (t.Double("TableGameConfig", 0, "DayAdsBox") ?? 12) * UpperOf(t.Text("TableGameConfig", 0, "AdsBoxCoin"), 501) * 2;
        daily += (t.Double("TableGameConfig", 0, "DayBox") ?? 12) * UpperOf(t.Text("TableGameConfig", 0, "BoxCoin"), 151);
        DailyCoins = daily;
        LifetimeCoins = lifetime;

        // The quickest first cannon of each grade: every produced cannon at the stock's highest grade, one per CD.
        _gradeSeconds = new double[Math.Max(2, t.RowCount("TowerProduceConfig") + 1)];
        for (var g = 2; g < _gradeSeconds.Length; g++)
        {
            var row = g - 2;
            var upper = t.Int("TowerProduceConfig", row, "SetUpperL") ?? g - 1;
            var cd = t.Double("TowerProduceConfig", row, "CD") ?? 0;
            _gradeSeconds[g] = _gradeSeconds[g - 1] + Math.Pow(2, Math.Max(0, g - 1 - upper)) * Math.Max(0, cd);
        }
        CoinDrawPrice = ActivityRules.CoinPrice(t);
    }

    /// <summary>Experience a day can give at most; null when the tables do not say (no bound then).</summary>
    public double? DailyExp { get; }

    public double HourlyCoins { get; }

    public double DailyCoins { get; }

    public double LifetimeCoins { get; }

    /// <summary>Videos the daily video task asks for.</summary>
    public int VideoTaskTarget { get; }

    public int CoinDrawPrice { get; }

    /// <summary>Experience to go from level 1 with none to <paramref name="level"/> with <paramref name="exp"/>.</summary>
    public double ExpOf(int level, long exp)
    {
        var total = (double)Math.Max(0, exp);
        for (var l = 1; l < level; l++)
        {
            total += Requirement(l);
        }
        return total;
    }

    /// <summary>Experience needed to leave <paramref name="level"/> (levels past the table need its last row).</summary>
    public double Requirement(int level) => _levelExp.Length == 0 ? double.MaxValue : _levelExp[Math.Clamp(level, 0, _levelExp.Length - 1)];

    /// <summary>Coins of every level reward up to <paramref name="level"/>.</summary>
    public long LevelRewards(int level) => _levelRewards.Where(r => r.Lv <= level).Sum(r => r.Coins);

    /// <summary>The least play time in seconds before the best cannon can reach <paramref name="grade"/>.</summary>
    public double GradeSeconds(int grade) => _gradeSeconds[Math.Clamp(grade, 0, _gradeSeconds.Length - 1)];

    private static double UpperOf(string? range, double fallback)
    {
        var parts = (range ?? "").Split('_', ',');
        return parts.Length > 0 && double.TryParse(parts[^1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
