/*
 * Checks the packaged game tables as data, so that a bad edit to a row fails here and not during
 * play. Tables refer to one another by row position or by an id tied to it, and many tests
 * therefore pin ids, row counts and order. Packed texts are split with Ints, or with StringUtils
 * when a trailing separator is allowed. The tests change nothing and share only the host and the
 * loaded table singletons.
 */
using TowerMerge.Tests.Core;

namespace TowerMerge.Tests.Data;

/// <summary>The packaged tables load and hold together: references resolve, packed texts parse, numbers fit.</summary>
public sealed class TableContentTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Strict on purpose: an empty piece, such as the one after a trailing separator, makes
    /// int.Parse throw and fails the test.
    /// </summary>
    private static int[] Ints(string text, char separator) =>
        text.Split(separator).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void EveryTableLoadsWithoutErrors()
    {
        // The counts are read first, so any loading they set off is over before the log is
        // searched for errors. A new table has to be added by hand.
        var counts = new[]
        {
            TableGameConfigList.inst.list.Count, BoutConfigureList.inst.list.Count, CannonConfigureList.inst.list.Count,
            EnemyConfigureList.inst.list.Count, TowerProduceConfigList.inst.list.Count, TableExpList.inst.list.Count,
            TableAddExpList.inst.list.Count, TableDefrnseList.inst.list.Count, TableSignInList.inst.list.Count,
            TableTaskList.inst.list.Count, TableNewPersonList.inst.list.Count, TableUpgradeReceiveList.inst.list.Count,
            TableTurntableList.inst.list.Count, TableWithdrawalList.inst.list.Count, TableTimeWithdrawalList.inst.list.Count,
            TableActivityList.inst.list.Count, TableActivityTypeList.inst.list.Count, TableAgreementList.inst.list.Count,
            AdsTableList.inst.list.Count, TableActivityGalaList.inst.list.Count, TableIllustratedHandBookList.inst.list.Count,
            PassBoutRedPackageList.inst.list.Count, TableBuffList.inst.list.Count,
        };
        Assert.All(counts, c => Assert.True(c > 0));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.LogLevel.Error);
    }

    [Fact]
    public void CannonGradesHaveTheirPicturesKindsAndGrowingStrength()
    {
        var cannons = CannonConfigureList.inst.list;
        Assert.Equal(45, cannons.Count);
        for (var g = 1; g <= cannons.Count; g++)
        {
            var c = cannons[g - 1];
            Assert.Equal($"pao_{g:D2}", c.Trajectory);
            // Eight grades share an attack type, by integer division: grade 8 gives 7 / 8 + 1 = 1,
            // grade 9 gives 2, and grades 41 to 45 give 6.
            Assert.Equal(Math.Min(6, (g - 1) / 8 + 1), c.AttackType);
            Assert.InRange(c.CH_Probability, 0, 1);
            Assert.True(c.CriticalHit >= 1 && c.CD > 0 && c.Bulletspeed > 0 && c.price > 0 && c.Name.Length > 0);
            if (g == 1) continue;
            var prev = cannons[g - 2];
            // Compares damage per second, so a grade may hit less hard if it fires enough faster;
            // it has to gain more than 20%.
            Assert.True(c.Attack / c.CD > prev.Attack / prev.CD * 1.2, $"grade {g} is not clearly stronger");
        }

        // The 20% steps alone would guarantee only about 1.2^44, roughly 3000 times, so the whole
        // span is checked separately.
        Assert.True(cannons[^1].Attack / cannons[0].Attack > 1e6);
        Assert.Equal(cannons.Count, cannons.Select(c => c.Name).Distinct().Count());
        // Cannons of one attack type share a single bullet speed; a type with no cannon fails as
        // well.
        Assert.All(Enumerable.Range(1, 6), t => Assert.Single(cannons.Where(c => c.AttackType == t).Select(c => c.Bulletspeed).Distinct()));
    }

    [Fact]
    public void MonstersCoverTheThreeKindsWithTheirHeadPictures()
    {
        var enemies = EnemyConfigureList.inst.list;
        Assert.Equal(20, enemies.Count);
        for (var id = 1; id <= enemies.Count; id++)
        {
            var e = enemies[id - 1];
            // Bout groups name monsters by this id and are looked up at id - 1, so the id has to
            // follow the row.
            Assert.Equal(id, e.ID_Grade);
            Assert.True(e.HP > 0 && e.MoveSpeed > 0 && e.Size > 0);
        }

        // Index 10 is id 11, the first of the boss ids, compared with id 10, the last ordinary
        // monster.
        Assert.True(enemies[10].HP > enemies[9].HP && enemies[10].Size > enemies[9].Size, "bosses are bigger and tougher");
    }

    [Fact]
    public void TheLadderRunsInBoutsOfTenWithParsableGroupsRewardsAndIntegerHitPoints()
    {
        var bouts = BoutConfigureList.inst.list;
        var enemies = EnemyConfigureList.inst.list;
        Assert.True(bouts.Count >= 300 && bouts.Count % 10 == 0);
        var cashRows = 0;
        for (var i = 0; i < bouts.Count; i++)
        {
            var b = bouts[i];
            // Rounds count 1 to 10 and start over: row 9 is round 10, the boss round, and row 10
            // is round 1 again.
            Assert.Equal(i % 10 + 1, b.Round);
            Assert.Equal(b.Round == 10 ? 1 : 0, b.IsBoss);
            Assert.False(string.IsNullOrWhiteSpace(b.Bout));
            var reward = Ints(b.GoldReward, ',');
            Assert.True(reward.Length == 2 && reward[0] > 0 && reward[0] < reward[1], $"row {i} reward {b.GoldReward}");
            // The hit point multiplier is a power of two. With HpBuff 1 and AddHp 0 the exponent
            // is 0 and the factor 1; with AddHp 2 it is 2 and the factor 4.
            var factor = MathF.Pow(2f, (float)(b.HpBuff * b.AddHp + b.HpBuff - 1));
            // A group text reads "id:count,id:count", so the comma splits the groups and the colon
            // splits each one.
            foreach (var pair in b.GroupID.Split(','))
            {
                var idCount = Ints(pair, ':');
                Assert.True(idCount.Length == 2 && idCount[1] > 0, $"row {i} group {b.GroupID}");
                Assert.InRange(idCount[0], 1, enemies.Count);
                // The limit of 2e9 stays a little under the largest 32-bit integer, 2147483647.
                Assert.True(factor * enemies[idCount[0] - 1].HP < 2e9f, $"row {i} hit points do not fit 32 bits");
            }

            // A boss round may mix in ordinary monsters but needs at least one id above 10.
            if (b.Round == 10) Assert.Contains(b.GroupID.Split(','), p => Ints(p, ':')[0] > 10);
            // Adds the values up instead of counting rows, so a CashReward of 2 would call for two
            // defense red packets.
            cashRows += b.CashReward;
        }

        Assert.Equal(0, bouts[0].CashReward);
        Assert.True(TableDefrnseList.inst.list.Count >= cashRows, "every cash checkpoint has a defense red packet");
        Assert.All(TableDefrnseList.inst.list, d => Assert.True(d.Money > 0 && d.ShowMoney.Length > 0));
    }

    [Fact]
    public void ProductionAndExperienceTablesCoverEveryGradeAndLevel()
    {
        var produce = TowerProduceConfigList.inst.list;
        var grades = CannonConfigureList.inst.list.Count;
        Assert.Equal(grades, produce.Count);
        for (var m = 1; m <= produce.Count; m++)
        {
            var p = produce[m - 1];
            // Row m - 1 serves a player whose best grade is m. CoinBoundTests prices grade
            // SetUpperL - 1 as the best product, so an upper limit of m + 1 tops out at grade m;
            // for m = 1 only the limits 1 and 2 fit.
            Assert.True(p.SetLowerL >= 1 && p.SetLowerL < p.SetUpperL && p.SetUpperL <= m + 1, $"best grade {m}");
            Assert.True(p.CD > 0);
            Assert.InRange(p.Probability, 0, 100);
        }

        var config = TableGameConfigList.inst.list[0];
        // Rows are addressed by level, so the list needs an entry at index MaxLv. Row 0 belongs to
        // no level, which is why the next check skips it.
        Assert.True(TableExpList.inst.list.Count > config.MaxLv);
        Assert.All(TableExpList.inst.list.Skip(1), e => Assert.True(e.Exp > 0));
        Assert.Equal(5, TableAddExpList.inst.list.Count);
        Assert.Equal(Enumerable.Range(0, 5), TableAddExpList.inst.list.Select(r => r.Type));
    }

    [Fact]
    public void SettingsRowHasParsablePairsAndDayLists()
    {
        var c = TableGameConfigList.inst.list[0];
        foreach (var pair in new[] { c.AdsBoxCoin, c.BoxCoin })
        {
            var range = Ints(pair, '_');
            Assert.True(range.Length == 2 && range[0] > 0 && range[0] < range[1], pair);
        }

        Assert.Equal(2, Ints(c.AdsBoxCount1, '_').Length);
        foreach (var dayList in new[] { c.ComposeTimeNew1, c.RedPackPlug })
        {
            // Split with StringSplitValue and not Ints, because day lists may end in a comma.
            var entries = StringUtils.StringSplitValue(dayList, ',', '_');
            Assert.NotEmpty(entries);
            Assert.All(entries, e => Assert.Equal(2, e.Select(int.Parse).Count()));
        }

        // These are spin numbers within the daily count; one above TurntableCount could not be
        // reached.
        Assert.All(Ints(c.TurntableTimeNew, ','), n => Assert.InRange(n, 1, c.TurntableCount));
        Assert.True(c.TimeRedPackerCd > 0 && c.TimeRedPackerRewardMin <= c.TimeRedPackerRewardMax);
        Assert.True(c.Convertibility > 0 && c.SynthesisTimes > 0 && c.MaxLv > 1);
    }

    [Fact]
    public void AdvertPlacementsFollowTheirRows()
    {
        var ads = AdsTableList.inst.list;
        Assert.Equal(18, ads.Count);
        // Rows are pinned by position, so a row inserted in the middle shifts the ones after it
        // and breaks these checks.
        for (var row = 0; row <= 10; row++)
        {
            Assert.Equal(row, ads[row].Index);
            Assert.Equal(1, ads[row].TypeInt);
        }

        Assert.Equal((4, 3), (ads[11].TypeInt, ads[14].TypeInt));
        Assert.All(new[] { 12, 15, 16, 17 }, r => Assert.Equal(2, ads[r].TypeInt));
        Assert.Equal(ads.Count, ads.Select(a => a.EntranceId).Distinct().Count());
        Assert.All(ads, a => Assert.False(string.IsNullOrEmpty(a.ID)));
    }

    [Fact]
    public void RewardTablesAreAddressedByTheirRowPositions()
    {
        var signIn = TableSignInList.inst.list;
        Assert.Equal(7, signIn.Count(r => r.Type == 1));
        var gifts = signIn.Where(r => r.Type != 1).ToList();
        Assert.Equal(4, gifts.Count);
        // Zipping a list with itself shifted by one pairs each row with its successor; four gifts
        // give three comparisons.
        Assert.True(gifts.Zip(gifts.Skip(1)).All(p => p.First.Second < p.Second.Second), "on-line seconds rise");

        var tasks = TableTaskList.inst.list;
        Assert.Equal(Enumerable.Range(0, tasks.Count), tasks.Select(t => t.id));
        var achievements = tasks.Where(t => t.Type == 2).ToList();
        // Distinct yields values in the order they first appear, so this fixes the order of the
        // achievement groups as well as their set.
        Assert.Equal(new[] { 5, 4, 6, 7 }, achievements.Select(t => t.SubType).Distinct());
        for (var i = 1; i < tasks.Count; i++)
        {
            // Only neighbours of the same kind are compared, since a new group may start again
            // from a low value.
            if (tasks[i].Type == tasks[i - 1].Type && tasks[i].SubType == tasks[i - 1].SubType)
                Assert.True(tasks[i].Value > tasks[i - 1].Value, $"task tier {i} rises");
        }

        var newcomer = TableNewPersonList.inst.list;
        Assert.Equal(Enumerable.Range(0, newcomer.Count), newcomer.Select(r => r.id));
        // The newcomer rewards must add up to exactly 100, so changing one means balancing it in
        // another row.
        Assert.Equal(100, newcomer.Sum(r => r.Reward));
        Assert.Equal(Enumerable.Range(1, 7), newcomer.Select(r => r.Day).Distinct().Order());
        Assert.All(newcomer, r => Assert.InRange(r.Type, 0, 3));

        var levels = TableUpgradeReceiveList.inst.list;
        Assert.Equal(Enumerable.Range(0, levels.Count), levels.Select(r => r.id));
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.First.Lv < p.Second.Lv));
        // A reward above the top level could never be claimed.
        Assert.All(levels, r => Assert.True(r.Lv <= TableGameConfigList.inst.list[0].MaxLv));

        var wheel = TableTurntableList.inst.list;
        // Wheel ids start at 1, unlike the task, newcomer and level ids, which start at 0 and
        // equal the row.
        Assert.Equal(Enumerable.Range(1, 8), wheel.Select(r => r.id));
        Assert.All(wheel, r => Assert.True(r.Weight > 0 && r.Value > 0 && r.Des.Contains("{0}")));
    }

    [Fact]
    public void WithdrawalTiersClimbAndPriceCoinsAtTheShownRate()
    {
        var tiers = TableWithdrawalList.inst.list;
        var rate = TableGameConfigList.inst.list[0].Convertibility;
        // The withdrawal view has one button per tier, nine in all; a row beyond them could never be withdrawn.
        Assert.Equal(9, tiers.Count);
        for (var i = 0; i < tiers.Count; i++)
        {
            // Rounded before the cast, because a product a hair under 30 would otherwise be cut to
            // 29 coins.
            Assert.Equal((int)Math.Round(tiers[i].Cash * rate), tiers[i].Coin);
            if (i == 0) continue;
            // Cash has to rise at every tier; the other conditions may stay level but not drop.
            Assert.True(tiers[i].Cash > tiers[i - 1].Cash && tiers[i].Day >= tiers[i - 1].Day && tiers[i].Ads >= tiers[i - 1].Ads
                        && tiers[i].Lv >= tiers[i - 1].Lv && tiers[i].Unlock >= tiers[i - 1].Unlock, $"tier {i}");
        }

        // Levels do not fall from tier to tier, so checking the last one covers them all.
        Assert.True(tiers[^1].Lv <= TableGameConfigList.inst.list[0].MaxLv);
        Assert.Equal(2, TableTimeWithdrawalList.inst.list.Count);
    }

    // The time-limited withdrawal button shows while the level is at most row 0's limit and the play day is below
    // row 1's. The activity starts the day after sign-up, so even a player who takes every experience grant of the
    // day must still see the button at the end of the second play day.
    [Fact]
    public void TheTimeLimitedButtonOutlastsTheDayTheActivityStarts()
    {
        var limits = TableTimeWithdrawalList.inst.list;
        var dailyCap = TableAddExpList.inst.list.Sum(r => r.AddValue * r.MaxCount);
        var needs = TableExpList.inst.list;
        // needs[lv] holds the experience that leads out of level lv. If levels 1 and 2 needed 100
        // and 150, a total of 260 would leave 160, then 10, and end at level 3. The loop also
        // stops at the end of the table.
        var (lv, exp) = (1, 2 * dailyCap);
        while (lv < needs.Count && exp >= needs[lv].Exp) exp -= needs[lv++].Exp;

        Assert.True(lv <= limits[0].Lv, $"level {lv} after two full days hides the button (limit {limits[0].Lv})");
        // The play day must be below this limit, so day 2 needs a limit of at least 3.
        Assert.True(limits[1].Lv > 2);
    }

    [Fact]
    public void ActivityRingAndTabsAreComplete()
    {
        var ring = TableActivityList.inst.list;
        Assert.Equal(32, ring.Count);
        Assert.All(ring, r => Assert.InRange(r.RewardType, 1, 4));
        var tabs = TableActivityTypeList.inst.list;
        Assert.Equal(7, tabs.Count);
        Assert.All(tabs.Take(5), t => Assert.Contains("{0}", t.Caption));
        // Pairs tabs 0 to 3 with their successors, three comparisons in all; the later tabs use
        // TowerLevel for other numbers.
        Assert.True(tabs.Take(4).Zip(tabs.Skip(1).Take(3)).All(p => p.First.TowerLevel < p.Second.TowerLevel));
        Assert.InRange(tabs[0].TowerLevel, 2, CannonConfigureList.inst.list.Count);
        // Here TowerLevel is the number of Type 1 tasks and not a cannon grade, so adding such a
        // task means raising it.
        Assert.Equal(TableTaskList.inst.list.Count(t => t.Type == 1), tabs[4].TowerLevel);
        Assert.True(tabs[6].TowerLevel > 0);

        var texts = TableAgreementList.inst.list;
        Assert.All(texts, t => Assert.True(t.Info.Length > 200 && t.Title.Length > 0));
    }
}
