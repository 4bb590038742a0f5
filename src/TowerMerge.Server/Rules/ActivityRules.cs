using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Rules;

/// <summary>The prize a draw chose: slot position 1 to 8, the reward and its kind.</summary>
internal sealed record DrawPrize(int Position, double Reward, int RewardType)
{
    /// <summary>Cash kept on the server for a later activity cash-out: kinds 1 and 4 are activity cash (4 is shown as text only).</summary>
    public long CashFen => RewardType is 1 or 4 ? Money.ToFen(Reward) : 0;
}

/// <summary>Source of randomness for draws, replaceable in tests.</summary>
internal interface IRandomSource
{
    /// <summary>A value in [0, 1).</summary>
    double NextDouble();
}

internal sealed class SystemRandomSource : IRandomSource
{
    public double NextDouble() => Random.Shared.NextDouble();
}

/// <summary>The activity's window and its draw rules.</summary>
internal sealed class ActivityRules(ServerOptions options, IRandomSource random)
{
    public const int SlotsPerTab = 8;

    /// <summary>Label types sent by the client: tab + 1.</summary>
    public const int GradeTab = 1, TaskTab = 2, ClosedTab = 3, CoinTab = 4;

    /// <summary>Chances of the cannon-grade tab: one per stage.</summary>
    public const int GradeStages = 4;

    public bool HasStarted(DateTimeOffset now) => options.ActivityStart is not { } s || now >= s;

    public bool HasEnded(DateTimeOffset now) => options.ActivityEnd is { } e && now >= e;

    public bool IsRunning(DateTimeOffset now) => HasStarted(now) && !HasEnded(now);

    /// <summary>Draw records belong to one run of the activity, named by its start.</summary>
    public string ActivityKey => options.ActivityStart?.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "always";

    /// <summary>The coin price of one draw on the coin tab.</summary>
    public static int CoinPrice(TableSnapshot tables) => tables.Int("TableActivityType", 6, "TowerLevel") ?? 0;

    /// <summary>Chooses a slot of the tab by the weights of its "Probability" column; null when the tab has none.</summary>
    public DrawPrize? Choose(TableSnapshot tables, int labelType)
    {
        var first = (labelType - 1) * SlotsPerTab;
        var weights = new double[SlotsPerTab];
        var total = 0.0;
        for (var i = 0; i < SlotsPerTab; i++)
        {
            var w = tables.Double("TableActivity", first + i, "Probability") ?? 0;
            weights[i] = w > 0 ? w : 0;
            total += weights[i];
        }
        if (total <= 0)
        {
            return null;
        }
        var pick = random.NextDouble() * total;
        var slot = SlotsPerTab - 1;
        for (var i = 0; i < SlotsPerTab; i++)
        {
            if (weights[i] <= 0)
            {
                continue;
            }
            if (pick < weights[i])
            {
                slot = i;
                break;
            }
            pick -= weights[i];
        }
        while (weights[slot] <= 0)
        {
            slot--;
        }
        var row = first + slot;
        return new DrawPrize(slot + 1,
            tables.Double("TableActivity", row, "Reward") ?? 0,
            tables.Int("TableActivity", row, "RewardType") ?? 0);
    }
}
