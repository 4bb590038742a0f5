using Engine.Web;

namespace Engine.Hosting;

/// <summary>
/// The outside-world services of the engine in one place. Each is also reachable through its facade (Clock,
/// Random, PlayerPrefs, WebClient, Resources, Debug); setting one here installs it there.
/// </summary>
public sealed partial class App
{
    public IClock Clock
    {
        get => Engine.Clock.Current;
        set => Engine.Clock.Current = value;
    }

    public IRandomSource RandomSource
    {
        get => Engine.Random.Source;
        set => Engine.Random.Source = value;
    }

    public ISettingsStore SettingsStore
    {
        get => PlayerPrefs.Store;
        set => PlayerPrefs.Store = value;
    }

    public IHttpTransport WebTransport
    {
        get => WebClient.Transport;
        set => WebClient.Transport = value;
    }

    /// <summary>The resources folder of this app.</summary>
    public string ResourcesRoot
    {
        get => ResourceStore.For(this).Root;
        set => ResourceStore.For(this).Root = value;
    }

    public DebugLogger Log => Debug.logger;
}
