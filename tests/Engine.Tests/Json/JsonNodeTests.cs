/*
 * Tests JsonNode, the tree form of JSON: lenient reading, writing back, building in code and the
 * handling of bad text. Reading works on one shared Reply text, and the accessors convert between
 * numbers and strings or fall back to null or a given default. Parse reports bad text to the log
 * and returns null, whereas ParseStrict throws a JsonException with the position.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonNodeTests
{
    /// <summary>
    /// Holds the awkward cases together: a number in quotes, a trailing zero, an object with digits
    /// as keys, a null member and a non-ASCII name.
    /// </summary>
    private const string Reply =
        "{\"code\":\"200\",\"data\":{\"token\":\"t\",\"withdrawNum\":3,\"amount\":1.50,\"signList\":{\"0\":3,\"1\":1}," +
        "\"weixin\":null,\"kingList\":[{\"name\":\"甲\",\"time\":1700000000000}]}}";

    [Fact]
    public void ReadsMembersLeniently()
    {
        var root = JsonNode.Parse(Reply)!;
        var data = root["data"]!;

        Assert.Equal(200, root["code"]!.AsInt());
        // A number keeps its source text, so the trailing zero survives as a string while AsDouble
        // gives 1.5.
        Assert.Equal("1.50", data["amount"]!.AsString());
        Assert.Equal(1.5, data["amount"]!.AsDouble());
        Assert.Equal(3, data["withdrawNum"]!.AsInt());
        Assert.Equal("3_1", string.Join("_", data["signList"]!.Members.Select(m => m.Value.AsString())));
        // A member that is present with null is a node whose IsNull is true; a missing member
        // gives a C# null, so ?. is needed there.
        Assert.True(data["weixin"]!.IsNull);
        Assert.Null(data["weixin"]!.AsString());
        Assert.Equal("1700000000000", data["kingList"]![0]!["time"]!.AsString());
        Assert.Null(data["missing"]?["deeper"]);
        Assert.Null(data["kingList"]![5]);
        // "t" is not a number, so the given default comes back.
        Assert.Equal(-7, data["token"]!.AsInt(-7));
        Assert.Equal(2, data["kingList"]![0]!.Count);
    }

    [Fact]
    public void WritesBackTheSameTextWithNonAsciiEscaped()
    {
        var text = JsonNode.Parse(Reply)!.ToJson();
        // Member order, spacing and 1.50 come back unchanged; only the one non-ASCII character
        // turns into its escape.
        Assert.Equal(Reply.Replace("甲", "\\u7532"), text);
    }

    [Fact]
    public void MalformedTextYieldsNullAndLogsWhereItFailed()
    {
        var sink = new MemoryLogSink();
        Debug.logger.AddSink(sink);
        try
        {
            // In the second line a space, "code" in quotes and another space fill columns 1 to 8,
            // so the number found in place of a colon is at column 9.
            Assert.Null(JsonNode.Parse("{\"token\":\"secret-value\",\n \"code\" 200}"));
            Assert.Null(JsonNode.Parse(null));
        }
        finally
        {
            Debug.logger.RemoveSink(sink);
        }
        Assert.True(sink.Contains("line 2, column 9", LogLevel.Error));
        // The log entry gives the position but must not quote the text, which may hold secrets.
        Assert.False(sink.Contains("secret-value"));
    }

    [Fact]
    public void BuildsValuesInCode()
    {
        var node = JsonNode.NewObject()
            .Set("amount", JsonNode.From(1.0))
            .Set("cash", JsonNode.From(0.3f))
            .Set("name", JsonNode.From("王"))
            .Set("list", JsonNode.NewArray().Add(JsonNode.From(1)).Add(null));
        // Setting an existing name replaces its value in place, so amount stays first in the
        // output.
        node.Set("amount", JsonNode.From(2L));

        // The float is written as 0.3, not as its longer double expansion, and a C# null added to
        // an array becomes JSON null.
        Assert.Equal("{\"amount\":2,\"cash\":0.3,\"name\":\"\\u738b\",\"list\":[1,null]}", node.ToJson());
        Assert.True(node.Remove("cash"));
        Assert.Equal(new[] { "amount", "name", "list" }, node.Keys);
    }

    [Fact]
    public void DeepNestingIsRefusedWithAPosition()
    {
        var e = Assert.Throws<JsonException>(() => JsonNode.ParseStrict(new string('[', 300)));
        Assert.Equal(1, e.Line);
        // Places the nesting limit above 250 and within the 300 brackets without fixing its exact
        // value.
        Assert.True(e.Column > 250);
    }
}
