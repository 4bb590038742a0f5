using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Glyph atlases for the window: one per face and on-screen pixel size, so text is rasterised at the size it is
/// shown and stays crisp at any window scale. An atlas starts with printable ASCII and grows when a text needs
/// codepoints it lacks (the atlas is rebuilt once per frame at most, before drawing).
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    /// <summary>Largest pixel em size rasterised; bigger text is drawn scaled up from it.</summary>
    public const float MaxPixelEm = 160f;

    private readonly FontSet _fonts;
    private readonly Dictionary<(bool bold, int size), GlyphAtlas> _atlases = new();
    private readonly HashSet<int> _scratch = new();
    private readonly int[] _seed;

    /// <param name="seed">Codepoints every atlas starts with besides printable ASCII.</param>
    public GlyphCache(FontSet fonts, IEnumerable<int>? seed = null)
    {
        _fonts = fonts;
        _seed = seed?.ToArray() ?? [];
    }

    /// <summary>Most seed codepoints taken from text files (keeps atlases of a few thousand glyphs at most).</summary>
    public const int MaxSeed = 4000;

    /// <summary>The distinct CJK-range codepoints (U+2E80 and up) of the .json and .txt files under the folders.</summary>
    public static HashSet<int> CollectSeed(IEnumerable<string> folders)
    {
        var found = new HashSet<int>();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (string file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)) continue;
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (IOException)
                {
                    continue;
                }
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value < 0x2E80) continue;
                    found.Add(rune.Value);
                    if (found.Count >= MaxSeed) return found;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Raylib font size (ascent-to-descent height in pixels) of the atlas used for text with an em of
    /// <paramref name="pixelEm"/> pixels: the nearest whole size, so glyphs are rasterised within a fraction of a
    /// pixel of the size they are shown at.
    /// </summary>
    public static int RasterSize(TrueTypeFont face, float pixelEm)
    {
        float heightPerEm = (float)(face.Ascender - face.Descender) / face.UnitsPerEm;
        float em = Math.Clamp(pixelEm, 4f, MaxPixelEm);
        return Math.Max(6, (int)MathF.Round(em * heightPerEm));
    }

    /// <summary>Records the codepoints of a text about to be drawn; missing ones are added at the next <see cref="Flush"/>.</summary>
    public void Require(bool bold, float pixelEm, string text)
    {
        var atlas = Get(bold, pixelEm);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || atlas.Has(cp)) continue;
            atlas.Pending.Add(cp);
        }
    }

    /// <summary>Rebuilds every atlas that has pending codepoints.</summary>
    public void Flush()
    {
        foreach (var atlas in _atlases.Values)
            if (atlas.Pending.Count > 0) atlas.Rebuild(_scratch);
    }

    public GlyphAtlas Get(bool bold, float pixelEm)
    {
        var face = _fonts.Face(bold);
        int size = RasterSize(face, pixelEm);
        if (!_atlases.TryGetValue((bold, size), out var atlas))
        {
            atlas = new GlyphAtlas(face, size);
            for (int cp = 32; cp < 127; cp++) atlas.Pending.Add(cp);
            foreach (int cp in _seed) atlas.Pending.Add(cp);
            _atlases[(bold, size)] = atlas;
        }
        return atlas;
    }

    public int AtlasCount => _atlases.Count;

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
    }
}

/// <summary>One rasterised size of one face: a Raylib font whose glyphs are looked up by codepoint.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private readonly TrueTypeFont _face;
    private readonly byte[] _fileData;
    private readonly Dictionary<int, int> _index = new();
    private RL.Font _font;
    private bool _loaded;

    public GlyphAtlas(TrueTypeFont face, int raylibSize)
    {
        _face = face;
        _fileData = face.RawBytes;
        RaylibSize = raylibSize;
        PixelsPerUnit = (float)raylibSize / (face.Ascender - face.Descender);
        BaseAscent = (int)(face.Ascender * PixelsPerUnit);
    }

    /// <summary>Raylib's font size: the ascent-to-descent height in pixels.</summary>
    public int RaylibSize { get; }

    /// <summary>Atlas pixels per font unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Raylib's glyph offsets are measured from the line top, which lies this many pixels above the baseline.</summary>
    public int BaseAscent { get; }

    public HashSet<int> Pending { get; } = new();

    public RL.Texture2D Texture => _font.Texture;
    public int Padding => _font.GlyphPadding;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    public bool TryGet(int codepoint, out RL.GlyphInfo glyph, out RL.Rectangle rect)
    {
        if (_loaded && _index.TryGetValue(codepoint, out int i))
        {
            glyph = _font.Glyphs[i];
            rect = _font.Recs[i];
            return true;
        }
        glyph = default;
        rect = default;
        return false;
    }

    public void Rebuild(HashSet<int> scratch)
    {
        scratch.Clear();
        foreach (int cp in _index.Keys) scratch.Add(cp);
        foreach (int cp in Pending) scratch.Add(cp);
        Pending.Clear();
        var codepoints = new int[scratch.Count];
        scratch.CopyTo(codepoints);
        if (_loaded) RL.Raylib.UnloadFont(_font);
        _font = RL.Raylib.LoadFontFromMemory(".ttf", _fileData, RaylibSize, codepoints, codepoints.Length);
        _loaded = _font.GlyphCount > 0 && _font.Texture.Id != 0;
        _index.Clear();
        if (!_loaded)
        {
            Debug.LogError($"font atlas {_face.Path} at size {RaylibSize} could not be built ({codepoints.Length} glyphs)");
            return;
        }
        RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
        // Codepoints the font lacks come back as its missing-glyph box, so they are not requested again.
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    public void Dispose()
    {
        if (_loaded) RL.Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
