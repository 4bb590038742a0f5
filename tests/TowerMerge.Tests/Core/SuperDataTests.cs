/*
 * Pins the number texts of SuperData: short forms with suffixes, coin and cash labels, and grouped
 * decimals. The rows concentrate on the edges where a suffix begins, a half is rounded or a sign
 * could be left on zero, so a change in rounding or in the order of scaling and rounding shows up
 * here.
 */
namespace TowerMerge.Tests.Core;

public sealed class SuperDataTests
{
    /// <summary>
    /// The suffix is chosen before rounding: 9999.5 becomes "10,000" without one, and 999999 stays
    /// in K as "1,000.00K". Past the last suffix the number itself grows, so 5e171 is 5,000 times
    /// 1e168. The negative row is not shortened.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(9999d, "9,999")]
    [InlineData(9999.5d, "10,000")]
    [InlineData(2.5d, "3")]
    [InlineData(10000d, "10.00K")]
    [InlineData(12345d, "12.35K")]
    [InlineData(12125d, "12.13K")]
    [InlineData(999999d, "1,000.00K")]
    [InlineData(1e6, "1.00M")]
    [InlineData(1.5e9, "1.50B")]
    [InlineData(3.4e12, "3.40T")]
    [InlineData(1.5e15, "1.50q")]
    [InlineData(1.5e33, "1.50ag")]
    [InlineData(2e66, "2.00ar ")]
    [InlineData(2e72, "2.00at ")]
    [InlineData(1.5e93, "1.50ba")]
    [InlineData(1.5e168, "1.50bz")]
    [InlineData(5e171, "5,000.00bz")]
    [InlineData(-123456d, "-123,456")]
    public void ShortTextScalesByThousandsWithTheSuffixTable(double value, string expected)
    {
        Assert.Equal(expected, SuperData.ToShortNoDecimalsUnit(value, out var unitStr));
        Assert.Equal(expected, unitStr);
    }

    [Fact]
    public void SuffixTableHasItsFiftySixEntriesInOrder()
    {
        var t = SuperData.textArray1;
        Assert.Equal(56, t.Length);
        Assert.Equal(new[] { "K", "M", "B", "T", "q", "Q", "s", "S", "o", "n", "ag" }, t[..11]);
        // Some entries end in a space, which is part of the text shown. Entry i stands for 1000 to
        // the power i + 1, so index 21 is 1e66.
        Assert.Equal(("ar ", "at ", "az", "ba", "bz"), (t[21], t[23], t[29], t[30], t[55]));
        Assert.Equal(56, t.Distinct().Count());
        Assert.Equal("B", SuperData.GetUnitShortName(0, _UnitType.B));
        Assert.Equal("ag", SuperData.GetUnitShortName(0, _UnitType.ag));
        Assert.Equal("", SuperData.GetUnitShortName(0, _UnitType.Default));
    }

    [Fact]
    public void ProcessUnitHandsScaledValueAndIndexToTheWriter()
    {
        var text = SuperData.ProcessUnit(2.5e6, (sb, v, unit) => sb.Append(v).Append('|').Append((int)unit));
        // 2.5e6 is divided by a million and passed on with index 1, the place of "M".
        Assert.Equal("2.5|1", text);
    }

    /// <summary>
    /// Exactly 10000 is still written out here, while ToShortNoDecimalsUnit already shortens it.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(10000, "10,000")]
    [InlineData(10001, "10.00K")]
    [InlineData(-500, "-500")]
    [InlineData(2000000000, "2.00B")]
    public void CoinBalanceSwitchesToTheShortFormAboveTenThousand(int coin, string expected) =>
        Assert.Equal(expected, SuperData.CoinDes(coin));

    /// <summary>
    /// The distance is 100 minus the cash: 3.5 leaves 96.50 and 100.25 gives -0.25. Amounts that
    /// round to zero lose their minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00元", "100.00")]
    [InlineData(3.5f, "3.50元", "96.50")]
    [InlineData(100.25f, "100.25元", "-0.25")]
    [InlineData(-0.000001f, "0.00元", "100.00")]
    [InlineData(100.001f, "100.00元", "0.00")]
    public void CashTextsHaveTwoDecimals(float cash, string des, string distance)
    {
        Assert.Equal(des, SuperData.CashDes(cash));
        Assert.Equal(distance, SuperData.DistanceDes(cash));
    }

    /// <summary>
    /// 123456 / 10000 is 12.3456, shown as 12.35; a rate of 0 gives 0.00 instead of a division
    /// result.
    /// </summary>
    [Theory]
    [InlineData(3500, 10000, "≈0.35元")]
    [InlineData(123456, 10000, "≈12.35元")]
    [InlineData(100, 0, "≈0.00元")]
    public void CoinsInYuanDivideByTheConversionRate(int coin, int rate, string expected) =>
        Assert.Equal(expected, SuperData.CoinInYuanDes(coin, rate));

    /// <summary>
    /// Halves round away from zero, so 0.125 gives 0.13 and -2.5 gives -3.
    /// </summary>
    [Theory]
    [InlineData(1234567.891, "N0", "1,234,568")]
    [InlineData(0.125, "N2", "0.13")]
    [InlineData(-2.5, "N0", "-3")]
    [InlineData(0.5, "F0", "1")]
    [InlineData(-0.004, "N2", "0.00")]
    [InlineData(-0.4, "N0", "0")]
    public void DotSeparatedUsesCommaGroupsAndPointDecimals(double value, string format, string expected) =>
        Assert.Equal(expected, SuperData.ToDotSeparated(value, format));
}
