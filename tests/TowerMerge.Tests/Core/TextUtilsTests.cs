/*
 * Pins the exact output of the string, list-walk and JSON helpers in StringUtils, UtilsCollections
 * and JsonHelper. The string tests feed rows of input and compare the whole resulting text.
 * TaskRecord and Body exist to be written to JSON and read back, so their field names, order and
 * types are part of the expected texts. No GameTestHost is built, because the helpers are called
 * directly as static methods.
 */
using Engine.Json;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Core;

public sealed class TextUtilsTests
{
    /// <summary>
    /// Element 0 is the format and the rest are its arguments. Eight arguments still fill; nine,
    /// none at all, or an index past the last argument give an empty text instead of an exception.
    /// </summary>
    public static TheoryData<object[], string> FormatCases => new()
    {
        { new object[] { "伤害：{0}", 12 }, "伤害：12" },
        { new object[] { "{0}/{1}", 12, 10 }, "12/10" },
        { new object[] { "{0:D2}", "7" }, "7" }, // arguments are texts: their format specifier has no effect
        { new object[] { "{0}{1}{2}{3}{4}{5}{6}{7}", 1, 2, 3, 4, 5, 6, 7, 8 }, "12345678" },
        { new object[] { "{0}", 1.5 }, "1.5" },
        { new object[] { "only a format" }, "" },
        { new object[] { "{0}", 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "" },
        { new object[] { "{1}", 1 }, "" },
    };

    [Theory]
    [MemberData(nameof(FormatCases))]
    public void StringAppendFormatFillsTextArguments(object[] strs, string expected)
    {
        // Declared for every row because one body serves both the rows that fill and those that
        // come back empty; an undeclared error line would fail the test.
        GameWorld.ExpectError("StringAppendFormat: format");
        Assert.Equal(expected, StringUtils.StringAppendFormat(strs));
    }

    /// <summary>
    /// Despite its name, StringSplit joins its arguments. The second call would return "+25ab" if
    /// text from the first one were left behind.
    /// </summary>
    [Fact]
    public void StringSplitConcatenatesAndEachCallStartsFresh()
    {
        Assert.Equal("+25", StringUtils.StringSplit("+", 25));
        Assert.Equal("ab", StringUtils.StringSplit("a", "b"));
    }

    /// <summary>
    /// Str keeps the empty piece between two commas, while StringSplitValue drops the one after a
    /// trailing comma: "5_10,8_20," gives two pairs, not three.
    /// </summary>
    [Fact]
    public void SplittersKeepOrDropEmptyPieces()
    {
        Assert.Equal(new[] { "a", "", "b" }, StringUtils.Str("a,,b", ','));
        var pairs = StringUtils.StringSplitValue("5_10,8_20,", ',', '_');
        Assert.Equal(2, pairs.Count);
        Assert.Equal(new[] { "5", "10" }, pairs[0]);
        Assert.Equal(new[] { "8", "20" }, pairs[1]);
        Assert.Empty(StringUtils.StringSplitValue("", ',', '_'));
    }

    /// <summary>
    /// With the flag true the hours are dropped, so 3725 s (1 h 2 min 5 s) reads "02:05"; with
    /// false they lead the text. Hours wrap at 60: 216000 s is exactly 60 h, so 216061 s reads
    /// "00:01:01".
    /// </summary>
    [Theory]
    [InlineData(125, true, "02:05")]
    [InlineData(3725, true, "02:05")]
    [InlineData(0, true, "00:00")]
    [InlineData(60, true, "01:00")]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(216000 + 61, false, "00:01:01")]
    public void TimeTextWritesTwoDigitParts(int seconds, bool flag, string expected) =>
        Assert.Equal(expected, StringUtils.TimeText(seconds, flag));

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3725, "02:05")]
    [InlineData(-5, "00:00")]
    public void CountdownTextsAreMinutesWithinTheHourAndTheSameTextEachTime(int seconds, string expected)
    {
        Assert.Equal(expected, StringUtils.MinutesSeconds(seconds));
        // Assert.Same compares references, so equal text is not enough: repeated calls must hand
        // back one string instance.
        Assert.Same(StringUtils.MinutesSeconds(seconds), StringUtils.MinutesSeconds(seconds));
        // TimeText is given the clamped value because MinutesSeconds treats negative seconds as 0.
        Assert.Equal(StringUtils.TimeText(Math.Max(0, seconds), true), StringUtils.MinutesSeconds(seconds));
    }

    [Fact]
    public void ListWalkStopsAfterTheElementThatBreaks()
    {
        var seen = new List<(string, int)>();
        UtilsCollections.ListDoSomething(new List<string> { "a", "b", "c" }, (s, i) =>
        {
            seen.Add((s, i));
            // Break lets the current callback finish and ends the walk before "c" is visited.
            if (s == "b") UtilsCollections.Break();
        });
        Assert.Equal(new[] { ("a", 0), ("b", 1) }, seen);

        // A full walk right after the broken one shows that the break request does not carry over.
        // The null list and the null action must both be ignored without an exception.
        var all = 0;
        UtilsCollections.ListDoSomething(new[] { 1, 2, 3 }, (_, _) => all++);
        Assert.Equal(3, all);
        UtilsCollections.ListDoSomething((List<int>?)null, (_, _) => all++);
        UtilsCollections.ListDoSomething(new[] { 1 }, null);
        Assert.Equal(3, all);
    }

    /// <summary>
    /// The fields are declared in the order the expected JSON lists them; reordering or renaming
    /// one changes the text.
    /// </summary>
    public sealed class TaskRecord
    {
        public int id;
        public int value;
        public int canReceive;
        public int isReceive;
    }

    public sealed class Body : ISerializationCallbackReceiver
    {
        public string name = "";
        public double amount;
        public float cash;
        public long time;
        public List<int> slots = new();

        /// <summary>
        /// Left out of the JSON, so it can become true only through OnAfterDeserialize, which
        /// proves that the reader calls the callback.
        /// </summary>
        [NonSerialized]
        public bool restored;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => restored = true;
    }

    [Fact]
    public void RecordListsRoundTripAsCompactArraysInFieldOrder()
    {
        var tasks = new List<TaskRecord> { new() { id = 0, value = 3 }, new() { id = 5, value = 12, canReceive = 1, isReceive = 1 } };
        var text = JsonHelper.ToJson(tasks);
        Assert.Equal("[{\"id\":0,\"value\":3,\"canReceive\":0,\"isReceive\":0},{\"id\":5,\"value\":12,\"canReceive\":1,\"isReceive\":1}]", text);

        var back = JsonHelper.FromJson<List<TaskRecord>>(text);
        // TaskRecord has no value equality, so the records are compared as tuples of their fields.
        Assert.Equal(new[] { (0, 3, 0, 0), (5, 12, 1, 1) }, back.Select(t => (t.id, t.value, t.canReceive, t.isReceive)));
        Assert.Equal("[1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]", JsonHelper.ToJson(new List<int> { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }));
    }

    [Fact]
    public void BodiesEscapeNonAsciiAndAlwaysWriteAPointInDoubles()
    {
        var text = JsonHelper.ToJson(new Body { name = "游客", amount = 5, cash = 0.3f, time = 1700000000123, slots = { 1, -2 } });
        Assert.Equal("{\"name\":\"\\u6E38\\u5BA2\",\"amount\":5.0,\"cash\":0.3,\"time\":1700000000123,\"slots\":[1,-2]}", text, ignoreCase: true);
        // Doubles carry 15 significant digits: 0.12345678901234567... rounds to 0.123456789012346,
        // so such a value does not come back bit for bit.
        Assert.Contains("\"amount\":0.123456789012346", JsonHelper.ToJson(new Body { amount = 0.1234567890123456789 }));

        var back = JsonHelper.FromJson<Body>(text);
        Assert.Equal(("游客", 5d, 1700000000123L), (back.name, back.amount, back.time));
        Assert.True(back.restored);
        Assert.Throws<JsonException>(() => JsonHelper.FromJson<Body>("{\"name\":"));
    }
}
