/*
 * Tests the canvas-to-window mapping, the draw list's bookkeeping and the silent audio device,
 * each on fresh objects without a window or sound card. The draw-list tests record commands, then
 * read them back by count, by clip depth or through the point and texture-coordinate spans of one
 * command. The audio test writes a real WAV file, moves the device's time by hand through Update
 * and deletes the file at the end.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

using Vector2 = System.Numerics.Vector2;

public class DrawListTests
{
    [Theory]
    // Portrait window of the canvas's shape: no bars.
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    // Landscape window: bars left and right.
    [InlineData(1280, 720, 0.5625f, 437.5f, 0f)]
    // Tall narrow window: bars above and below.
    [InlineData(720, 1600, 1f, 0f, 160f)]
    public void CanvasIsLetterboxedIntoTheWindow(int w, int h, float scale, float offX, float offY)
    {
        // The canvas is 720 by 1280, and the smaller of the two ratios wins: for 1280x720 that is
        // 720/1280 = 0.5625, so the canvas is 405 wide and each side bar is (1280 - 405) / 2 =
        // 437.5.
        var map = CanvasMapping.Fit(w, h);
        Assert.Equal(scale, map.Scale, 4);
        Assert.Equal(offX, map.OffsetX, 3);
        Assert.Equal(offY, map.OffsetY, 3);
        // Canvas corners land on the canvas area's corners (y up on the canvas, down on screen) and map back.
        var topLeft = map.ToScreen(new Vector2(-360f, 640f));
        var bottomRight = map.ToScreen(new Vector2(360f, -640f));
        Assert.Equal(new Vector2(offX, offY), topLeft);
        Assert.Equal(new Vector2(w - offX, h - offY), bottomRight);
        var centre = map.ToCanvas(new Vector2(w / 2f, h / 2f));
        Assert.True(centre.Length() < 1e-3f);
    }

    [Fact]
    public void ClipsMustBalanceAndInvisibleItemsAreDropped()
    {
        var list = new DrawList();
        list.PushClip(new CanvasRect(0, 0, 10, 10));
        // A transparent fill, an empty text and a line of a single point would draw nothing, so
        // none of them may be recorded.
        list.AddRect(null, default, new CanvasRect(0, 0, 5, 5), Rgba.Transparent);
        list.AddText("", Vector2.Zero, 20f, Rgba.White);
        list.AddLine([Vector2.Zero], 2f, Rgba.White);
        Assert.Equal(1, list.ClipDepth);
        list.PopClip();
        Assert.Equal(0, list.ClipDepth);
        // The two commands left are the clip push and the clip pop.
        Assert.Equal(2, list.Count);
        Assert.Throws<InvalidOperationException>(list.PopClip);
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void PolygonPointsAndTextureCoordinatesStayPaired()
    {
        var list = new DrawList();
        // This line has points but no texture coordinates, so the polygon after it is read
        // correctly only if its points and its coordinates are located independently.
        list.AddLine([new Vector2(0, 0), new Vector2(5, 5)], 2f, Rgba.White);
        Vector2[] fan = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        Vector2[] uv = [new(1, 1), new(2, 1), new(2, 2), new(1, 2)];
        list.AddPolygon(null, fan, uv, Rgba.White);
        var polygon = list[1];
        Assert.Equal(fan, list.PointsOf(polygon).ToArray());
        Assert.Equal(uv, list.TexCoordsOf(polygon).ToArray());
        Assert.Throws<ArgumentException>(() => list.AddPolygon(null, fan, uv.AsSpan(0, 3), Rgba.White));
    }

    [Fact]
    public void SilentDeviceKeepsVoicesForTheClipLengthAndLogsPlays()
    {
        string wav = Path.Combine(Path.GetTempPath(), $"e4-{Guid.NewGuid():N}.wav");
        WriteWav(wav, sampleRate: 8000, seconds: 0.5f);
        try
        {
            using var device = new SilentAudioDevice();
            var clip = device.LoadClip(wav)!;
            Assert.Equal(0.5f, clip.length, 3);
            int shot = device.Play(clip, 0.7f, loop: false);
            int music = device.Play(clip, 0.3f, loop: true);
            // 0.4 s is within the 0.5 s clip; the next update brings the total to 0.6 s, which
            // ends the one-shot voice but not the looping one.
            device.Update(0.4f);
            Assert.True(device.IsPlaying(shot));
            device.Update(0.2f);
            Assert.False(device.IsPlaying(shot));
            Assert.True(device.IsPlaying(music));
            device.Stop(music);
            Assert.False(device.IsPlaying(music));
            Assert.Equal([new AudioPlay(clip.name, 0.7f, false, shot), new AudioPlay(clip.name, 0.3f, true, music)], device.Log.Plays);
            Assert.Null(device.LoadClip(wav + ".missing"));
        }
        finally
        {
            File.Delete(wav);
        }
    }

    /// <summary>
    /// Writes a silent 16-bit mono PCM file. For 8000 Hz and 0.5 s that is 4000 samples, so 8000
    /// data bytes after a 44-byte header.
    /// </summary>
    private static void WriteWav(string path, int sampleRate, float seconds)
    {
        int samples = (int)(sampleRate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals go out as raw bytes; a string argument would get a length prefix and
        // spoil the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own eight leading bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }
}
