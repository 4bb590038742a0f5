/*
 * Checks how AnimatorControllerReader.Parse treats faulty JSON, in two grades. A bad item inside a
 * usable controller is logged and dropped or replaced while the rest still loads, whereas a text
 * that gives no usable controller reads as null. The first test reads the messages through a sink
 * on the shared logger, so it must take the sink off again even when an assertion fails.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorControllerReaderTests
{
    [Fact]
    public void BadItemsAreLoggedWithTheirPlaceAndSkipped()
    {
        const string json = """
        {
          "parameters": [{"name": "Fire", "type": "bool"}, {"name": "Odd", "type": "vector"}],
          "clips": {"a": {"length": 1, "curves": [{"property": "colour", "keys": []}]}},
          "states": [{"name": "A", "clip": "a"}, {"name": "B", "clip": "missing"}, {"clip": "a"}],
          "transitions": [
            {"from": "A", "to": "B", "conditions": [{"param": "Fire"}]},
            {"from": "A", "to": "Nowhere", "conditions": [{"param": "Fire"}]},
            {"from": "B", "to": "A"},
            {"from": "B", "to": "A", "conditions": [{"param": "Fire", "mode": "sometimes"}]}
          ]
        }
        """;
        var log = new MemoryLogSink();
        Debug.logger.AddSink(log);
        try
        {
            var c = AnimatorControllerReader.Parse(json, "Cannon.json");
            Assert.NotNull(c);
            // The third state has no name and is dropped; B stays although its clip is unknown.
            Assert.Equal(["A", "B"], c.states.Select(s => s.name));
            Assert.Single(c.parameters);
            Assert.Empty(c.states[0].clip.curves);
            // B holds an empty clip of length 0 in place of the missing one, not null.
            Assert.Equal(0f, c.states[1].clip.length);
            // The "vector" parameter stands on the second line of the JSON, the opening brace
            // being the first.
            Assert.True(log.Contains("Cannon.json(2,"));
            Assert.True(log.Contains("unknown curve property 'colour'"));
            Assert.True(log.Contains("unknown clip 'missing'"));
            Assert.True(log.Contains("'A' -> 'Nowhere'"));
            Assert.True(log.Contains("neither conditions nor an exit time"));
            Assert.True(log.Contains("unknown condition mode 'sometimes'"));
        }
        finally
        {
            Debug.logger.RemoveSink(log);
        }
    }

    /// <summary>
    /// The cases are an empty state list, a root that is an array, and a text cut off inside a
    /// string.
    /// </summary>
    [Theory]
    [InlineData("{\"states\": []}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"states\": [ {\"name\": ")]
    public void UnusableControllersReadAsNull(string json) =>
        Assert.Null(AnimatorControllerReader.Parse(json, "broken.json"));
}
