/*
 * Tests JsonUtility, which maps JSON text to typed records and back. The first group fixes the
 * exact text written for records, numbers and strings, usually reading it back as well; the next
 * covers lenient conversions, kept initial values and callbacks. After that come the errors, where
 * a JsonException must carry line, column and, for a value of the wrong shape, its path. The last
 * test covers the ToJson overload that takes the previous text and returns that same string when
 * nothing has changed.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonUtilityTests
{
    [Fact]
    public void WritesPublicFieldsInDeclaredOrderBaseFirstCompact()
    {
        var record = new Everything
        {
            id = 4,
            big = 1234567890123L,
            ratio = 0.5f,
            amount = 2,
            on = true,
            text = "a\"b",
            grade = Grade.High,
            maybe = null,
            slots = new[] { 1, 0, -2 },
            items = new List<Inner> { new() { id = 1, name = "x" } },
            counts = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 },
            child = null,
            raw = JsonNode.Parse("{\"k\":[1,2.50]}"),
            scratch = 9,
        };

        // The double 2 gets a decimal point, the enum is written as its number, the dictionary
        // keeps b before a, and the raw node keeps 2.50 as it was. Ignored, fixedValue and scratch
        // do not appear.
        Assert.Equal(
            "{\"id\":4,\"big\":1234567890123,\"ratio\":0.5,\"amount\":2.0,\"on\":true,\"text\":\"a\\\"b\",\"grade\":7," +
            "\"maybe\":null,\"slots\":[1,0,-2],\"items\":[{\"id\":1,\"name\":\"x\"}],\"counts\":{\"b\":2,\"a\":1}," +
            "\"child\":null,\"raw\":{\"k\":[1,2.50]}}",
            JsonUtility.ToJson(record));
    }

    [Fact]
    public void RoundTripKeepsEveryKindOfField()
    {
        var record = new Everything
        {
            id = -1,
            big = long.MinValue,
            ratio = 0.3f,
            amount = 1e-7,
            text = "提现 😀 \n\t",
            grade = Grade.Low,
            maybe = 0,
            slots = Array.Empty<int>(),
            items = new List<Inner> { new() { id = 2, name = "游客" }, new() { id = 3 } },
            counts = new Dictionary<string, int> { ["零"] = 0 },
            child = new Inner { id = 9, name = "c" },
        };

        var json = JsonUtility.ToJson(record);
        var back = JsonUtility.FromJson<Everything>(json);

        // Comparing the two texts covers the written fields at once; the checks below look at
        // values directly, since a loss in the writer would be the same in both texts.
        Assert.Equal(json, JsonUtility.ToJson(back));
        Assert.Equal(record.text, back.text);
        Assert.Equal(record.ratio, back.ratio);
        // A nullable holding 0 must come back as 0 and not turn into null.
        Assert.Equal(0, back.maybe);
        Assert.Equal(new[] { 2, 3 }, back.items!.Select(i => i.id));
        Assert.Null(back.raw);
    }

    [Fact]
    public void TopLevelCollectionsAndStructsWork()
    {
        Assert.Equal("[1,0,0]", JsonUtility.ToJson(new List<int> { 1, 0, 0 }));
        Assert.Equal(new[] { 3, 1, 0 }, JsonUtility.FromJson<int[]>("[3,1,0]"));
        // Each element names only one of its two fields; the other keeps the value set by the
        // record's initializer.
        var list = JsonUtility.FromJson<List<Inner>>("[{\"id\":5},{\"name\":\"n\"}]");
        Assert.Equal(5, list[0].id);
        Assert.Equal("n", list[1].name);
        Assert.Equal("{\"x\":1.5,\"y\":-2.0}", JsonUtility.ToJson(new Point { x = 1.5f, y = -2 }));
        Assert.Equal(-2f, JsonUtility.FromJson<Point>("{\"y\":-2}").y);
    }

    public struct Point
    {
        public float x;
        public float y;
    }

    /// <summary>
    /// Fifteen significant digits turn 0.1 + 0.2, which is really 0.30000000000000004, into 0.3,
    /// while a widened 0.3f shows its float error. 1e14 has exactly fifteen digits and stays plain;
    /// larger values switch to an exponent. NaN and infinity have no JSON number form, so they are
    /// written as strings.
    /// </summary>
    [Theory]
    [InlineData(5.0, "5.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(1e21, "1E+21")]
    [InlineData(1e-7, "1E-07")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1.0 / 3, "0.333333333333333")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(100000000000000.0, "100000000000000.0")]
    [InlineData((double)0.3f, "0.300000011920929")]
    [InlineData(double.NaN, "\"NaN\"")]
    [InlineData(double.NegativeInfinity, "\"-Infinity\"")]
    public void DoublesUseFifteenDigitsAndAlwaysAPoint(double value, string expected)
    {
        Assert.Equal(expected, JsonUtility.ToJson(value));
        var back = JsonUtility.FromJson<double>(expected);
        // Compares with the parsed text and not with value, because rounding to fifteen digits can
        // lose the last bits: 0.1 + 0.2 reads back as 0.3.
        Assert.Equal(double.Parse(expected.Trim('"'), System.Globalization.CultureInfo.InvariantCulture), back);
    }

    /// <summary>
    /// Floats get the shortest text that still gives the same float, so here the value itself must
    /// come back exactly.
    /// </summary>
    [Theory]
    [InlineData(5f, "5.0")]
    [InlineData(0.3f, "0.3")]
    [InlineData(1e21f, "1E+21")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(-1.25f, "-1.25")]
    public void FloatsUseShortestRoundTripText(float value, string expected)
    {
        Assert.Equal(expected, JsonUtility.ToJson(value));
        Assert.Equal(value, JsonUtility.FromJson<float>(expected));
    }

    [Theory]
    [InlineData("中", "\"\\u4e2d\"")]
    [InlineData("😀", "\"\\ud83d\\ude00\"")]
    [InlineData("a\"b\\c/d", "\"a\\\"b\\\\c/d\"")]
    [InlineData("line\nend\u007f", "\"line\\u000aend\\u007f\"")]
    [InlineData(" ~", "\" ~\"")]
    public void StringsEscapeEverythingOutsidePrintableAscii(string value, string expected)
    {
        var json = JsonUtility.ToJson(value);
        Assert.Equal(expected, json);
        Assert.All(json, c => Assert.InRange(c, ' ', '~'));
        Assert.Equal(value, JsonUtility.FromJson<string>(json));
    }

    /// <summary>
    /// The reader accepts more than the writer produces: short escapes, an escaped slash,
    /// upper-case hex digits and raw non-ASCII text.
    /// </summary>
    [Theory]
    [InlineData("\"\\uD83D\\uDE00\"", "😀")]
    [InlineData("\"\\/\\b\\f\\n\\r\\t\"", "/\b\f\n\r\t")]
    [InlineData("\"游客\"", "游客")]
    public void ReaderDecodesEscapesAndRawUnicode(string json, string expected) =>
        Assert.Equal(expected, JsonUtility.FromJson<string>(json));

    [Fact]
    public void NumbersAsStringsAndStringsFromNumbersBothConvert()
    {
        // Each value has the other kind than its field. The number 12.50 keeps its source text as
        // a string, "1e3" becomes the whole number 1000, and "7" is read as the value of
        // Grade.High.
        var s = JsonUtility.FromJson<Scalars>(
            "{\"i\":\"12\",\"d\":\"2.5\",\"f\":\"0.3\",\"s\":12.50,\"b\":\"true\",\"l\":\"1e3\",\"g\":\"7\"}");

        Assert.Equal(12, s.i);
        Assert.Equal(2.5, s.d);
        Assert.Equal(0.3f, s.f);
        Assert.Equal("12.50", s.s);
        Assert.True(s.b);
        Assert.Equal(1000L, s.l);
        Assert.Equal(Grade.High, s.g);
        Assert.Equal(Grade.Low, JsonUtility.FromJson<Scalars>("{\"g\":\"Low\"}").g);
    }

    [Fact]
    public void UnknownMembersAreSkippedAndMissingOrNullMembersKeepInitialValues()
    {
        // The unknown member holds nested values, which must be skipped as a whole for the reader
        // to find lv after it. The null for lv leaves 1 in place, and the absent count stays 20.
        var d = JsonUtility.FromJson<Defaults>("{\"extra\":{\"deep\":[1,{}]},\"lv\":null,\"name\":\"p\",\"Ignored\":1}");

        Assert.Equal(1, d.lv);
        Assert.Equal(20, d.count);
        Assert.Equal("p", d.name);
    }

    [Fact]
    public void CallbackHooksRunAroundWritingAndAfterFillingNestedRecords()
    {
        // Only lookup is filled; values is still empty and gets its content from
        // OnBeforeSerialize, although the record is nested in a holder.
        var holder = new HookedHolder { inner = new Hooked { lookup = { 3, 1, 2 } } };

        var json = JsonUtility.ToJson(holder);
        Assert.Equal("{\"inner\":{\"values\":[1,2,3]}}", json);

        var back = JsonUtility.FromJson<HookedHolder>(json);
        Assert.Equal(1, back.inner!.afterCalls);
        Assert.True(back.inner.lookup.SetEquals(new[] { 1, 2, 3 }));
    }

    [Fact]
    public void OverwriteKeepsMembersTheTextDoesNotName()
    {
        var d = new Defaults { lv = 9, name = "keep" };
        // Writes into the existing object: count goes from 20 to 3, while lv and name keep what
        // the caller had set.
        JsonUtility.FromJsonOverwrite("{\"count\":3}", d);
        Assert.Equal((9, 3, "keep"), (d.lv, d.count, d.name));
    }

    /// <summary>
    /// Lines and columns count from 1 and point at the character where reading failed, or just past
    /// the end when text is missing: the unclosed string has 9 characters and reports column 10. In
    /// "tru }" it is the space in place of the e. A carriage return with its line feed counts as
    /// one line break.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,}", 1, 8)]
    [InlineData("{\n  \"lv\": tru }", 2, 12)]
    [InlineData("[1 2]", 1, 4)]
    [InlineData("{\"a\":\"abc", 1, 10)]
    [InlineData("{} x", 1, 4)]
    [InlineData("", 1, 1)]
    [InlineData("{\"a\":01}", 1, 7)]
    [InlineData("{'a':1}", 1, 2)]
    [InlineData("[\"a\u0001\"]", 1, 4)]
    [InlineData("[\"\\x\"]", 1, 4)]
    [InlineData("\r\n\r\n  [1,\n -]", 4, 3)]
    public void MalformedTextReportsLineAndColumn(string json, int line, int column)
    {
        // Defaults has no member a, so these cases also show that skipped values are still checked
        // for syntax.
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Defaults>(json));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains($"line {line}, column {column}", e.Message);
    }

    /// <summary>
    /// Here the syntax is valid but the value does not fit its field. The position is where that
    /// value starts: in the first case the inner brace is the 26th character, and the path counts
    /// array elements from 0.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"id\":1},{\"id\":{}}]}", "$.items[1].id", 1, 26)]
    [InlineData("{\"id\":2.5}", "$.id", 1, 7)]
    [InlineData("{\"id\":\"abc\"}", "$.id", 1, 7)]
    [InlineData("{\"big\":99999999999999999999}", "$.big", 1, 8)]
    [InlineData("{\"counts\":{\"a\":[]}}", "$.counts.a", 1, 16)]
    [InlineData("{\"slots\":{}}", "$.slots", 1, 10)]
    [InlineData("{\"child\":[]}", "$.child", 1, 10)]
    [InlineData("{\"grade\":\"Medium\"}", "$.grade", 1, 10)]
    public void ValuesOfTheWrongShapeNameTheirPath(string json, string path, int line, int column)
    {
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Everything>(json));
        Assert.Equal((path, line, column), (e.Path, e.Line, e.Column));
    }

    [Fact]
    public void IntegerRangesAreChecked()
    {
        Assert.Equal(int.MaxValue, JsonUtility.FromJson<int>("2147483647"));
        // An exponent is accepted as long as the result is a whole number in range; 2147483648 is
        // one above the largest int and is refused.
        Assert.Equal(100, JsonUtility.FromJson<int>("1e2"));
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<int>("2147483648"));
        // A record cannot be null at the top level, whereas a nullable int takes the same text as
        // null.
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Defaults>("null"));
        Assert.Null(JsonUtility.FromJson<int?>("null"));
    }

    [Fact]
    public void ReferenceCyclesFailInsteadOfOverflowingTheStack()
    {
        var a = new Looped();
        // The shortest cycle, one record pointing to itself. An exception can be caught, but a
        // stack overflow would end the whole test process.
        a.next = a;
        Assert.Throws<JsonException>(() => JsonUtility.ToJson(a));
    }

    [Fact]
    public void PlainFieldsOfEveryWidthAndSignAreWrittenExactly()
    {
        // The 64-bit limits would lose digits if they passed through a double, so they show that
        // integers are written directly. Wide and Small do the same for enums with an unsigned and
        // a signed base.
        Assert.Equal(
            "{\"s8\":-128,\"u8\":255,\"s16\":-32768,\"u16\":65535,\"s32\":-2147483648,\"u32\":4294967295," +
            "\"s64\":-9223372036854775808,\"u64\":18446744073709551615,\"f\":-0.1,\"d\":1E+300,\"yes\":true," +
            "\"wide\":18446744073709551615,\"small\":-3,\"list\":[-1,2],\"floats\":[1.0,0.25]}",
            JsonUtility.ToJson(new PlainFields()));
    }

    [Fact]
    public void AnUnchangedRecordGivesBackThePreviousTextWithoutAllocating()
    {
        var record = new List<PlainFields> { new(), new() };
        var stored = JsonUtility.ToJson(record);
        // A first call outside the measurement, so one-time setup of this overload is not counted
        // below.
        JsonUtility.ToJson(record, stored);

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = JsonUtility.ToJson(record, stored);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Same reference, not just equal text: the caller gets its own string back.
        Assert.Same(stored, again);
        Assert.Equal(0, allocated);
        // A single field in the second element differs now, so the match breaks off late in the
        // text and a complete new string is due.
        record[1].s32 = 5;
        var changed = JsonUtility.ToJson(record, stored);
        Assert.NotSame(stored, changed);
        Assert.Equal(JsonUtility.ToJson(record), changed);
        Assert.Contains("\"s32\":5,", changed);
    }
}
