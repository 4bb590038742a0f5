using System.Text;

namespace TowerMerge.Launcher;

/// <summary>
/// A writer whose target is made, and written to, on the thread pool, in the order the writes came. The console's
/// writers cost the first thread that asks for them about 10 ms (the stream, the encoding, the terminal), which the
/// start would otherwise spend before it opens the window; written through this, the launch line costs that
/// thread nothing. <see cref="Flush"/> waits for everything written so far.
/// </summary>
public sealed class PooledWriter : TextWriter
{
    private readonly Lazy<TextWriter> _target;
    private readonly object _gate = new();
    private Task _tail;

    public PooledWriter(Func<TextWriter> target)
    {
        _target = new Lazy<TextWriter>(target, LazyThreadSafetyMode.ExecutionAndPublication);
        _tail = Task.Run(() => _ = _target.Value);
    }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate) _tail = _tail.ContinueWith(_ => WriteNow(value), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public override void WriteLine(string? value) => Write(value + NewLine);

    public override void Flush()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.GetAwaiter().GetResult();
        try
        {
            _target.Value.Flush();
        }
        catch (IOException)
        {
            // Output that can no longer be written (a closed pipe) is dropped, as the console itself drops it.
        }
    }

    private void WriteNow(string value)
    {
        try
        {
            _target.Value.Write(value);
        }
        catch (IOException)
        {
            // As in Flush: the game goes on without its console.
        }
    }
}
