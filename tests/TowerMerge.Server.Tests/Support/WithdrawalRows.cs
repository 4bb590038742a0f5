using System.Data.Common;
using System.Globalization;

namespace TowerMerge.Server.Tests.Support;

/// <summary>What the database holds of each player's withdrawals, read straight from the tables.</summary>
public static class WithdrawalRows
{
    public static List<(string Id, long Withdrawn, long Coins, long Ledger, long Payouts)> Read(DbConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            SELECT p.id, p.withdraw_num, p.coins,
                   (SELECT COUNT(*) FROM ledger l WHERE l.player_id = p.id),
                   (SELECT COUNT(*) FROM payouts o WHERE o.player_id = p.id)
            FROM players p
            """;
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, long, long, long, long)>();
        while (r.Read())
        {
            long At(int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
            rows.Add((r.GetString(0), At(1), At(2), At(3), At(4)));
        }
        return rows;
    }

    /// <summary>
    /// Every acknowledged withdrawal is there once and none twice: ledger, payout and withdrawal count agree, and the
    /// coins of the players in <paramref name="fromFiveThousand"/> (5000 each when they asked) lost 1000 per withdrawal.
    /// </summary>
    public static void AssertEachPaidOnce(DbConnection db, ICollection<string> acknowledged, Func<string, bool> fromFiveThousand, int players)
    {
        var rows = Read(db);
        foreach (var (id, withdrawn, coins, ledger, payouts) in rows)
        {
            Assert.InRange(ledger, acknowledged.Contains(id) ? 1 : 0, 1);
            Assert.Equal(ledger, payouts);
            Assert.Equal(ledger, withdrawn);
            if (fromFiveThousand(id))
            {
                Assert.Equal(5000 - 1000 * ledger, coins);
            }
        }
        Assert.Equal(players, rows.Count);
    }
}
