using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>RGBA pixels (rows top to bottom) with the few queries the window tests need.</summary>
internal sealed class PngPixels(byte[] rgba, int width, int height)
{
    public int Width => width;
    public int Height => height;

    public static PngPixels Load(string path)
    {
        var bytes = RaylibBackend.DecodeImage(path, out int w, out int h);
        Assert.True(bytes is not null, $"{path} is not a readable image");
        return new PngPixels(bytes, w, h);
    }

    public (int r, int g, int b) Rgb(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public int Alpha(int x, int y) => rgba[(y * width + x) * 4 + 3];

    /// <summary>Pixels darker than 25% grey and lighter than 75% grey inside [x0,x1) x [y0,y1).</summary>
    public (int dark, int light) CountDarkAndLight(int x0, int y0, int x1, int y1)
    {
        int dark = 0, light = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Rgb(x, y);
                int lum = (r + g + b) / 3;
                if (lum < 64) dark++;
                else if (lum > 192) light++;
            }
        return (dark, light);
    }
}
