namespace TowerMerge;

/// <summary>
/// The host application around the game (the phone app, or the desktop stand-in): named calls with string
/// arguments. The host answers later by delivering messages to the bridge on "Game" on the main thread.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls the host method <paramref name="method"/>; throws <see cref="HostCallException"/> when the host refuses it.</summary>
    void Call(string method, params string[] args);
}

/// <summary>A host call that failed (for example the WeChat app is missing).</summary>
public sealed class HostCallException(string message) : Exception(message);
