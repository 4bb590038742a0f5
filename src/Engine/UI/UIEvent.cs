/*
 * Keeps callbacks in a list and calls them on the invoking thread, with or without an argument.
 * The list has no lock, so calls from several threads must not overlap.
 */
namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added (a listener's exception is logged).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out the first equal entry only, so a listener added twice still runs once per Invoke.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Looping over a copy lets a listener add or remove listeners during the call; one removed
        // midway is still called this time.
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                EngineLog.Exception("UI event listener", ex);
            }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                EngineLog.Exception("UI event listener", ex);
            }
        }
    }
}
