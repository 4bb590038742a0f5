/*
 * Checks how OperatorHtml.ClampText turns a stored English clamp sentence into the Chinese text
 * shown to an operator, keeping the numbers.
 */
using TowerMerge.Server.Operator;

namespace TowerMerge.Server.Tests.Operator;

public sealed class ConsoleTextTests
{
    /// <summary>
    /// In the second row "; " joins three English clauses but two Chinese parts, because the level
    /// clause and its "kept level 6" merge into one.
    /// </summary>
    [Theory]
    [InlineData("coins up 8995000 beyond the 78016 the economy pays in the time since the account was made and since its last report",
        "金币上涨 8995000，超出账号时长与上次上报以来可得的 78016，已截断")]
    [InlineData("level 40 with 12 experience beyond the 900 experience of 1 days; kept level 6; coins up 5 beyond the 2 the economy pays in the time since the account was made and since its last report",
        "上报 40 级（经验 12）超出账号 1 天可得的 900 经验，保留 6 级; 金币上涨 5，超出账号时长与上次上报以来可得的 2，已截断")]
    [InlineData("a sentence the guard may write one day", "a sentence the guard may write one day")]
    [InlineData(null, "")]
    public void TheGuardsClampSentencesReadInChineseAndUnknownOnesStayAsWritten(string? stored, string shown) =>
        Assert.Equal(shown, OperatorHtml.ClampText(stored));
}
