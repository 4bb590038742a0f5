using TowerMerge.Server.Data;

namespace TowerMerge.Server.Rules;

/// <summary>A report as the server keeps it: the values it can believe, what it added, and why it cut the rest.</summary>
internal sealed record ProgressVerdict(ProgressReport Accepted, long CoinsGained, IReadOnlyList<string> Clamped);

/// <summary>An advert upload as the server keeps it.</summary>
internal sealed record AdVerdict(int Accepted, long Cursor, int Day, int Today, string? Clamped);

/// <summary>
/// Bounds every claim of "/update" and "/adView" by the server's own clock and records: a claim beyond what the
/// economy can pay in the time the account has existed (and since its last report) is cut to that bound, and the
/// cut is reported so the player can be flagged. Nothing is ever kept as sent when it exceeds the bound.
/// </summary>
internal sealed class ProgressRules(ServerOptions options, GameClock clock)
{
    private double Margin => options.ProgressMargin;

    /// <summary>The account's game day on the server's calendar: 1 on the day it was made.</summary>
    public int AccountDay(PlayerRecord p) => clock.Today - clock.DayOf(p.CreatedAt) + 1;

    /// <summary>Calendar days of the account so far, plus one for a client whose day runs ahead in another time zone.</summary>
    public int AccountDays(PlayerRecord p) => AccountDay(p) + 1;

    public ProgressVerdict Judge(PlayerRecord p, ProgressReport report, EconomyBounds economy)
    {
        var now = clock.NowSeconds;
        var clamped = new List<string>();
        var (level, exp) = (report.Level, report.Experience);
        if (economy.DailyExp is { } dailyExp)
        {
            var allowed = Margin * dailyExp * AccountDays(p);
            if (economy.ExpOf(level, exp) > allowed)
            {
                var top = Math.Max(1, Math.Min(level, 1));
                while (top < level && economy.ExpOf(top + 1, 0) <= allowed)
                {
                    top++;
                }
                var rest = (long)Math.Max(0, Math.Min(allowed - economy.ExpOf(top, 0), economy.Requirement(top) - 1));
                clamped.Add($"level {level} with {exp} experience beyond the {allowed:F0} experience of {AccountDays(p)} days; kept level {top}");
                (level, exp) = (Math.Min(level, top), Math.Min(exp, rest));
            }
        }

        var coins = report.Coins;
        var gain = report.Coins - p.Coins;
        long accepted = 0;
        if (gain > 0)
        {
            var oneOffs = economy.LifetimeCoins + economy.LevelRewards(level);
            var sinceCreation = Margin * (oneOffs + economy.DailyCoins * AccountDays(p) + economy.HourlyCoins * Math.Max(0, now - p.CreatedAt) / 3600.0);
            var sinceLast = Margin * (oneOffs + economy.DailyCoins * 2 + economy.HourlyCoins * Math.Max(0, now - (p.ProgressAt ?? p.CreatedAt)) / 3600.0);
            var allowed = (long)Math.Max(0, Math.Min(sinceCreation - p.CoinsGained, sinceLast));
            accepted = Math.Min(gain, allowed);
            if (accepted < gain)
            {
                clamped.Add($"coins up {gain} beyond the {allowed} the economy pays in the time since the account was made and since its last report");
                coins = p.Coins + accepted;
            }
        }
        return new ProgressVerdict(report with { Coins = coins, Level = level, Experience = exp }, accepted, clamped);
    }

    /// <summary>
    /// Whether the server's own records allow a draw on a tab: the grade tab's stage needs the account to be old
    /// enough for the stage's cannon grade (its quickest rise, with the margin), the task tab needs the day's counted
    /// videos of the daily video task and a report today, the coin tab needs the coin price in the recorded coins.
    /// </summary>
    public bool DrawAllowed(PlayerRecord p, int labelType, int stage, Tables.TableSnapshot tables)
    {
        var economy = tables.Economy;
        switch (labelType)
        {
            case ActivityRules.GradeTab:
                var grade = tables.Int("TableActivityType", Math.Clamp(stage, 0, ActivityRules.GradeStages - 1), "TowerLevel") ?? 0;
                return clock.NowSeconds - p.CreatedAt >= economy.GradeSeconds(grade) / Margin;
            case ActivityRules.TaskTab:
                var videosToday = p.AdsDay == clock.Today ? p.AdsToday : 0;
                return videosToday >= economy.VideoTaskTarget && p.ProgressAt is { } at && clock.DayOf(at) == clock.Today;
            case ActivityRules.CoinTab:
                return p.Coins >= economy.CoinDrawPrice;
            default:
                return true;
        }
    }

    /// <summary>
    /// Videos are credited at most one per <see cref="ServerOptions.AdSeconds"/> of server time (a backlog of at most
    /// <see cref="ServerOptions.AdBurst"/> videos may arrive together, as after failed uploads) and at most
    /// <see cref="ServerOptions.AdViewsPerDay"/> a calendar day.
    /// </summary>
    public AdVerdict JudgeAds(PlayerRecord p, int count)
    {
        var now = clock.NowSeconds;
        var today = clock.Today;
        var step = (long)options.AdSeconds.TotalSeconds;
        var cursor = step == 0 ? now : Math.Max(p.AdCursor ?? p.CreatedAt, now - options.AdBurst * step);
        var counted = p.AdsDay == today ? p.AdsToday : 0;
        var byTime = step == 0 ? count : (now - cursor) / step;
        var accepted = (int)Math.Max(0, Math.Min(Math.Min(count, byTime), options.AdViewsPerDay - counted));
        var clamped = accepted < count
            ? $"{count} videos claimed, {accepted} possible (one per {step} s, {options.AdViewsPerDay} a day, {counted} today)"
            : null;
        return new AdVerdict(accepted, cursor + accepted * step, today, counted + accepted, clamped);
    }
}
