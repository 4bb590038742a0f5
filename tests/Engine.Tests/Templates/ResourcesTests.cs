/*
 * Checks loading of text, sprite atlases and audio through Resources against files written to a
 * temporary folder. The test framework builds a new instance per case, so TemplateFixture gives
 * each case its own root and captured log, and Dispose removes them. Failures are checked twice,
 * as a null result and as a log entry.
 */
using Engine.Audio;
using Engine.UI;

namespace Engine.Tests.Templates;

public class ResourcesTests : IDisposable
{
    private readonly TemplateFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData("Table/table/TableGameConfig.json", "Table/table/TableGameConfig")]
    [InlineData("Texts/agreement.txt", "Texts/agreement")]
    [InlineData("Texts/plain", "Texts/plain")]
    public void TextLoadsByPathWithoutExtension(string file, string path)
    {
        _fx.Write(file, "{\"list\":[]}");
        Assert.Equal("{\"list\":[]}", Resources.LoadText(path));
        Assert.Equal("{\"list\":[]}", Resources.Load<TextAsset>(path)!.text);
    }

    [Theory]
    [InlineData("Missing/File")]
    [InlineData("../outside")]
    [InlineData("UIView/../../../etc/passwd")]
    public void MissingOrEscapingPathsYieldNullAndAreLogged(string path)
    {
        // Written one level above the resources root, so "../outside" names a file that really
        // exists; null there shows the path was refused, not merely missing.
        File.WriteAllText(Path.Combine(_fx.Folder, "outside.json"), "secret");
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.Load<GameObject>(path));
        Assert.Contains(_fx.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AtlasFramesBecomeSpritesAndBadFramesAreSkipped()
    {
        _fx.WritePng("Images/Common.png", 64, 64);
        // The image is 64 by 64. Frame "ok" ends exactly at 64, while "outside" reaches 40 + 32 =
        // 72 and must be dropped without losing the atlas.
        _fx.Write("Images/Common.json", """
            {"image":"Common.png","frames":{"ok":{"x":0,"y":32,"w":32,"h":32,"pivot":[0,1]},"outside":{"x":40,"y":40,"w":32,"h":32}}}
            """);
        var atlas = Resources.Load<SpriteAtlas>("Images/Common")!;
        Assert.Equal(1, atlas.spriteCount);
        var ok = Resources.LoadSprite("Common/ok")!;
        Assert.Equal(new Rect(0f, 32f, 32f, 32f), ok.rect);
        Assert.Equal(new Vector2(0f, 1f), ok.pivot);
        Assert.Same(atlas.texture, ok.texture);
        Assert.Null(Resources.LoadSprite("Common/outside"));
        Assert.True(_fx.Log.Contains("frame 'outside'", LogLevel.Error));
    }

    /// <summary>
    /// The first text is long enough to get as far as the signature check; the second is only five
    /// bytes in UTF-8 and fails on length.
    /// </summary>
    [Theory]
    [InlineData("not a png at all, just text", "bad signature")]
    [InlineData("\u0089PNG", "too short")]
    public void BrokenAtlasImageYieldsNoAtlas(string content, string why)
    {
        _fx.Write("Images/Broken.png", content);
        _fx.Write("Images/Broken.json", "{\"image\":\"Broken.png\",\"frames\":{\"a\":{\"x\":0,\"y\":0,\"w\":1,\"h\":1}}}");
        Assert.Null(Resources.Load<SpriteAtlas>("Images/Broken"));
        Assert.Null(Resources.LoadSprite("Broken/a"));
        Assert.True(_fx.Log.Contains(why, LogLevel.Error));
        Assert.True(_fx.Log.Contains("Broken.png"));
    }

    [Fact]
    public void LoadAllAudioClipsOfAFolderInNameOrder()
    {
        foreach (var name in new[] { "audio_click", "BGM", "Cannon" }) WriteWav($"Audios/{name}.wav", 0.5f);
        _fx.Write("Audios/readme.txt", "not audio");

        var clips = Resources.LoadAll<AudioClip>("Audios");

        // The order is ordinal, with capitals before lower case; ignoring case would put
        // audio_click first. The text file in the folder is left out.
        Assert.Equal(["BGM", "Cannon", "audio_click"], clips.Select(c => c.name));
        Assert.Equal(0.5f, clips[0].length, 2);
    }

    /// <summary>
    /// Writes silent 16-bit mono audio. For 0.5 seconds at 8000 Hz that is 4000 samples, 8000 data
    /// bytes and a RIFF size of 8036.
    /// </summary>
    private void WriteWav(string relative, float seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // Tags go out as byte arrays because BinaryWriter puts a length prefix before a
            // string, which would corrupt the header.
            w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
            w.Write((short)2); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        }
        var file = Path.Combine(_fx.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ms.ToArray());
    }
}
