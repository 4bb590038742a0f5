using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// The sound output of one app: the backend's device (silent headless or without a sound card), advanced once per
/// frame so that finished voices are retired and music keeps streaming.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(App app, IAudioDevice device)
    {
        Device = device;
        app.EndOfFrame += () => Device.Update(app.UnscaledDeltaTime);
    }

    public IAudioDevice Device { get; }

    /// <summary>Plays of every clip so far (for tests and tools).</summary>
    public AudioLog Log => Device.Log;

    /// <summary>The audio of <paramref name="app"/>, created on first use from its backend.</summary>
    public static AudioSystem For(App app) => app.GetService<AudioSystem>() ?? Create(app);

    // Kept apart from the lookup: a closure over the app in For itself would be built on every sound played.
    private static AudioSystem Create(App app) =>
        app.GetOrAddService(() => new AudioSystem(app, app.Backend?.Audio ?? new SilentAudioDevice()));

    public static AudioSystem Current => For(App.Current);
}
