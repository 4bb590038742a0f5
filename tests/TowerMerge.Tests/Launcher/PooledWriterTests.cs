/*
 * Checks a writer that gets a factory for its target instead of the target itself: writes return
 * while the factory is still blocked, Flush waits until the queued text has been delivered in
 * order, and a refused write does not stop the later ones.
 */
using TowerMerge.Launcher;

namespace TowerMerge.Tests.Launcher;

public class PooledWriterTests
{
    [Fact]
    public void WritesReturnBeforeTheTargetExistsAndFlushDeliversThemInOrder()
    {
        using var release = new ManualResetEventSlim();
        var target = new StringWriter();
        var writer = new PooledWriter(() =>
        {
            // Holds the target back until the writes below have returned. The limit turns a writer
            // that waits for its target into a failed check instead of a hang.
            release.Wait(TimeSpan.FromSeconds(10));
            return target;
        });
        writer.WriteLine("炮塔合成: first");
        writer.Write('x');
        writer.Write("y");
        writer.WriteLine();
        writer.WriteLine("last");
        Assert.Equal("", target.ToString());

        release.Set();
        writer.Flush();
        Assert.Equal($"炮塔合成: first{writer.NewLine}xy{writer.NewLine}last{writer.NewLine}", target.ToString());
    }

    [Fact]
    public void AnUnwritableTargetLosesOnlyWhatItRefused()
    {
        var target = new RefusingWriter();
        var writer = new PooledWriter(() => target);
        writer.Write("a");
        writer.Write("refused");
        writer.Write("b");
        writer.Flush();
        Assert.Equal("ab", target.Written.ToString());
    }

    private sealed class RefusingWriter : TextWriter
    {
        public StringWriter Written { get; } = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(string? value)
        {
            if (value == "refused") throw new IOException("broken pipe");
            Written.Write(value);
        }
    }
}
