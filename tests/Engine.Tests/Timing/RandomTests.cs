/*
 * Checks the random sources: bounds of int and float ranges, repeatability from a seed, and
 * scripted draws. FixedDraws feeds chosen raw values into the shared range arithmetic, so the
 * extreme results can be tested exactly. The static Random facade is tested separately because its
 * source is global state.
 */
namespace Engine.Tests.Timing;

public class RandomTests
{
    /// <summary>
    /// Replays the given raw values in order and starts over after the last; at least one is
    /// required, since the index is taken modulo the count.
    /// </summary>
    private sealed class FixedDraws(params uint[] draws) : UniformRandomSource
    {
        private int _next;

        public override uint NextUInt() => draws[_next++ % draws.Length];
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(1, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntDrawsStayBelowTheUpperBound(int a, int b)
    {
        var source = new SeededRandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 3000; i++)
        {
            var n = source.Range(a, b);
            Assert.InRange(n, a, b - 1);
            seen.Add(n);
        }
        // Narrow ranges must yield all their values, 10 for -5 to 5. The subtraction uses long
        // because the full int range would overflow.
        if ((long)b - a <= 10) Assert.Equal((int)((long)b - a), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntDrawWithAnEmptyRangeGivesTheLowerBound(int a, int b) =>
        Assert.Equal(a, new SeededRandomSource(1).Range(a, b));

    [Fact]
    public void FloatDrawsIncludeBothEnds()
    {
        // Raw 0 gives the lower end and the largest raw value the upper end itself; the middle one
        // gives 0.25 + 0.5 * 0.5 = 0.5.
        var source = new FixedDraws(0u, uint.MaxValue, uint.MaxValue / 2);
        Assert.Equal(0.25f, source.Range(0.25f, 0.75f));
        Assert.Equal(0.75f, source.Range(0.25f, 0.75f));
        Assert.Equal(0.5f, source.Range(0.25f, 0.75f), 6);
        Assert.Equal(9f, new FixedDraws(uint.MaxValue).Range(1f, 9f));
    }

    [Fact]
    public void SameSeedGivesTheSameDraws()
    {
        var a = new SeededRandomSource(7);
        var b = new SeededRandomSource(7);
        var c = new SeededRandomSource(8);
        var da = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(da, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(da, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void ScriptedDrawsComeFirstAndMustFitTheirRange()
    {
        var source = new ScriptedRandomSource().QueueInt(3, 99).QueueFloat(0.5f);
        Assert.Equal(3, source.Range(0, 10));
        Assert.Equal(0.5f, source.Range(0f, 1f));
        // The queued 99 does not fit 0 to 10, so the call throws, yet it uses the value up: the
        // next draw is an unscripted one.
        Assert.Throws<InvalidOperationException>(() => source.Range(0, 10));
        Assert.InRange(source.Range(0, 10), 0, 9);
    }
}

[Collection(SerialGlobals.Name)]
public class RandomFacadeTests
{
    [Fact]
    public void FacadeRestartsFromASeed()
    {
        var previous = Random.Source;
        try
        {
            Random.InitState(11);
            var first = (Random.Range(0, 100), Random.Range(0f, 1f), Random.value);
            Random.InitState(11);
            Assert.Equal(first, (Random.Range(0, 100), Random.Range(0f, 1f), Random.value));
        }
        finally
        {
            // Restored even when an assertion fails, so later tests keep the source they expect.
            Random.Source = previous;
        }
    }
}
