/*
 * Loads the clips under "Audios" into a dictionary by name and plays them as looping music or as
 * one-shot effects. Start fills the dictionary and picks the two sources; until it has run, the
 * music methods return early and effects find no clip. The stored music switch is read in Start
 * and ApplyMusicSetting, the stored sound volume on each effect. An unknown clip name is ignored
 * silently.
 */
using Engine;
using Engine.Audio;

namespace TowerMerge;

/// <summary>Plays the looping background track on the first channel and one-shot effects.</summary>
public sealed class AudioManager : Inst<AudioManager>
{
    private readonly Dictionary<string, AudioClip> _soundDictionary = new();
    public AudioSource[] audioSources = Array.Empty<AudioSource>();
    public AudioSource? bgAudioSource;
    public AudioSource? audioSourceEffect;

    /// <summary>
    /// Adds one source ahead of Start, which counts the sources already present and tops them up to
    /// two.
    /// </summary>
    public void Init()
    {
        gameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        var clips = Resources.LoadAll<AudioClip>("Audios");
        if (clips != null)
        {
            foreach (var clip in clips)
            {
                if (clip != null)
                {
                    // The indexer overwrites, so when two clips share a name the later one wins
                    // instead of throwing.
                    _soundDictionary[clip.name] = clip;
                }
            }
        }
        // One source for the music, one for the effects, however many the object came with.
        while (GetComponents<AudioSource>().Length < 2)
        {
            gameObject.AddComponent<AudioSource>();
        }
        // Read again after the loop so that the array holds at least two entries and indexes 0 and
        // 1 exist.
        audioSources = GetComponents<AudioSource>();
        bgAudioSource = audioSources[0];
        audioSourceEffect = audioSources[1];
        bgAudioSource.loop = true;
        audioSourceEffect.loop = false;
        audioSourceEffect.playOnAwake = false;
        // With the music switch at 0 the clip stays unassigned here; ApplyMusicSetting assigns it
        // when the switch is turned on later.
        if (_soundDictionary.TryGetValue("bgm", out var bgm) && GameData.Music != 0)
        {
            bgAudioSource.clip = bgm;
            bgAudioSource.Play();
        }
    }

    /// <summary>Starts or stops the background track at once to follow the stored music switch.</summary>
    public void ApplyMusicSetting()
    {
        if (bgAudioSource == null)
        {
            return;
        }
        if (GameData.Music == 0)
        {
            bgAudioSource.Stop();
            return;
        }
        if (bgAudioSource.clip == null && _soundDictionary.TryGetValue("bgm", out var bgm))
        {
            bgAudioSource.clip = bgm;
        }
        // The isPlaying check keeps a repeated call from restarting a track that is already
        // running.
        if (bgAudioSource.clip != null && !bgAudioSource.isPlaying)
        {
            bgAudioSource.Play();
        }
    }

    public void PlayAudioEffect(string audioEffectName)
    {
        var volume = GameData.Sound;
        // The stored sound value is both switch and volume: 0 skips the effect, any other value
        // goes to the player as its volume.
        if (volume == 0 || !_soundDictionary.TryGetValue(audioEffectName, out var clip))
        {
            return;
        }
        AudioSource.PlayClipAtPoint(clip, new Vector3(0f, 0f, 0f), volume);
    }

    public void PlayBGAudio(string audioName)
    {
        if (bgAudioSource == null || !_soundDictionary.TryGetValue(audioName, out var clip))
        {
            return;
        }
        bgAudioSource.clip = clip;
        bgAudioSource.Play();
    }

    protected override void Update()
    {
        // The S, D and F sound keys work only in developer mode.
        if (!DevMode.IsOn)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.S))
        {
            PlayBGAudio("ButtonClick");
        }
        if (Input.GetKeyDown(KeyCode.D))
        {
            PlayAudioEffect("Cannon");
        }
        if (Input.GetKeyDown(KeyCode.F))
        {
            PlayAudioEffect("Click");
        }
    }
}
