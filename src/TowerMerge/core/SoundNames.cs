namespace TowerMerge;

/// <summary>The sound effects of the game's events, by clip name under "Audios" (played through <see cref="AudioManager"/>).</summary>
public static class SoundNames
{
    public const string Click = "audio_click";
    public const string Coins = "audio_reward";
    public const string Merge = "audio_merge";
    public const string Kill = "audio_kill";
    public const string Lose = "audio_lose";
    public const string Boss = "audio_boss";
    public const string LevelUp = "audio_levelup";
    public const string Receive = "audio_receive";

    /// <summary>Plays one effect; silent while the sound switch is off.</summary>
    public static void Play(string clip) => Inst<AudioManager>.Instance.PlayAudioEffect(clip);
}
