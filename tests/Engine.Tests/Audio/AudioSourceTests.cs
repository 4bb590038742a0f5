/*
 * Checks when audio sources start and stop sounds, without real output: the tests step a headless
 * app and read the play log and the device of its AudioSystem. The log keeps one entry per started
 * sound with clip, volume and loop flag, while isPlaying tells whether a sound still runs.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessApp _app = new();
    private readonly AudioClip _shot = new("hit", 0.5f);
    private readonly AudioClip _music = new("bgm", 2f);

    private AudioSource NewSource(bool playOnAwake = false, AudioClip? clip = null, bool loop = false)
    {
        var go = new GameObject("Audio");
        // Adding a component to an active object wakes it at once, before playOnAwake and clip
        // could be set. The object therefore stays inactive until the fields are filled in.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        source.loop = loop;
        go.SetActive(true);
        return source;
    }

    [Fact]
    public void OneShotEndsAfterItsLengthWhileLoopingMusicGoesOn()
    {
        var music = NewSource(playOnAwake: true, clip: _music, loop: true);
        var effect = NewSource(clip: _shot);
        effect.volume = 0.5f;
        effect.Play();
        // The scale of a one-shot multiplies the source's volume: 0.5 * 0.5 gives the 0.25 in the
        // log.
        effect.PlayOneShot(_shot, 0.5f);
        Assert.True(music.isPlaying && effect.isPlaying);
        _app.StepSeconds(0.6f);
        Assert.False(effect.isPlaying);
        // After 5.6 s the 2 s music has passed its end more than once and still plays, as one log
        // entry.
        _app.StepSeconds(5f);
        Assert.True(music.isPlaying);
        var log = AudioSystem.For(_app.App).Log;
        Assert.Equal([("bgm", 1f, true), ("hit", 0.5f, false), ("hit", 0.25f, false)],
            log.Plays.Select(p => (p.Clip, p.Volume, p.Loop)));
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceStopsItsSound()
    {
        var music = NewSource(playOnAwake: true, clip: _music, loop: true);
        music.gameObject.SetActive(false);
        Assert.False(music.isPlaying);
        music.gameObject.SetActive(true);
        Assert.True(music.isPlaying, "play on awake starts again at activation");
        Object.Destroy(music.gameObject);
        _app.Step();
        // One play from the first activation and one from the second.
        Assert.Equal(2, AudioSystem.For(_app.App).Log.CountOf("bgm"));
        Assert.False(AudioSystem.For(_app.App).Device.IsPlaying(AudioSystem.For(_app.App).Log.Plays[^1].Voice));
    }

    [Fact]
    public void NothingHappensWithoutAClip()
    {
        var source = NewSource(playOnAwake: true);
        source.Play();
        source.PlayOneShot(null);
        AudioSource.PlayClipAtPoint(null, Vector3.zero);
        Assert.False(source.isPlaying);
        Assert.Empty(AudioSystem.For(_app.App).Log.Plays);
    }
}
