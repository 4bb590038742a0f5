using System.Text.Json;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Glyph atlases for the window, one per face and raster size. Raster sizes come from a fixed ladder (each step
/// about 10 % above the last), so a text is always within 5 % of an atlas and is drawn crisp on whole pixels,
/// while the number of atlases stays bounded whatever scale a text animates through.
/// <para>
/// Atlases are rasterised on a background thread: the sizes of the game's own texts (found in its templates) are
/// queued when the window opens, and a frame only uploads finished atlases. A text whose atlas is not ready is
/// drawn scaled from the nearest ready atlas of its face; a size is only given its own atlas when it is one of the
/// game's sizes or stays in use for half a second (an animated scale passes through sizes without building any).
/// Glyphs a text lacks are added by a background rebuild. Atlases not drawn from for a minute are released. Only
/// the very first text of a face, before any atlas of it exists, is rasterised inside the frame.
/// </para>
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    /// <summary>Largest pixel em size rasterised; bigger text is drawn scaled up from it.</summary>
    public const float MaxPixelEm = 160f;

    /// <summary>Most seed codepoints taken from text files (keeps atlases of a few thousand glyphs at most).</summary>
    public const int MaxSeed = 4000;

    /// <summary>Frames in a row a size must be asked for before it gets its own atlas (unless it is a known size).</summary>
    public const int SteadyFrames = 30;

    /// <summary>An atlas not drawn from for this long is released.</summary>
    public const long ReleaseAfterMs = 60_000;

    /// <summary>Finished background atlases uploaded per frame at most.</summary>
    public const int MaxUploadsPerFrame = 2;

    /// <summary>
    /// Raster sizes above this (the few large titles and numbers) get atlases of printable ASCII and the characters
    /// their texts need, not the whole seed: a large atlas of every seed character would be several megabytes.
    /// </summary>
    public const int LargeRaster = 48;

    private static readonly int[] Ladder = BuildLadder();

    private readonly FontSet _fonts;
    private readonly Dictionary<(bool bold, int size), GlyphAtlas> _atlases = new();
    private readonly HashSet<(bool bold, int size)> _known = new();
    private readonly Dictionary<(bool bold, int size), (long frame, int run)> _asked = new();
    private readonly List<GlyphAtlas> _scratchAtlases = new();
    private readonly HashSet<int> _scratch = new();
    private readonly int[] _base;
    private readonly int[] _ascii;
    private readonly Dictionary<(bool bold, int size), HashSet<int>> _largeTexts = new();
    private readonly GlyphBuilder _builder = new();
    private readonly GlyphPages _pages = new();
    private long _frame;
    private int _uploads;
    private long _lastSweep;
    private bool _complete;

    /// <param name="seed">Codepoints every atlas starts with besides printable ASCII.</param>
    public GlyphCache(FontSet fonts, IEnumerable<int>? seed = null)
    {
        _fonts = fonts;
        var set = new HashSet<int>();
        for (int cp = 32; cp < 127; cp++) set.Add(cp);
        foreach (char c in CommonPunctuation) set.Add(c);
        _ascii = set.ToArray();
        if (seed is not null) set.UnionWith(seed);
        _base = set.ToArray();
    }

    public int AtlasCount => _atlases.Count;

    /// <summary>Shared textures the atlases are drawn from.</summary>
    public int PageCount => _pages.PageCount;

    /// <summary>Atlases rasterised inside a frame (the first text of a face); the rest were built in the background.</summary>
    public int BuiltInFrame { get; private set; }

    /// <summary>Atlas textures uploaded to the GPU so far (each build of an atlas, in the background or not, is one).</summary>
    public int Uploads { get; private set; }

    /// <summary>Atlases rasterised in the background so far.</summary>
    public int BuiltInBackground => _builder.Completed;

    /// <summary>
    /// Punctuation below the CJK range that Chinese text uses everywhere (middle dot, times, dashes, quotes,
    /// ellipsis): every atlas starts with it, like printable ASCII, so texts built in code find it too.
    /// </summary>
    public const string CommonPunctuation = "\u00B7\u00D7\u2014\u2018\u2019\u201C\u201D\u2026";

    /// <summary>
    /// The distinct codepoints beyond ASCII (Chinese, full-width and general punctuation, symbols) of the .json and
    /// .txt files under the folders.
    /// </summary>
    public static HashSet<int> CollectSeed(IEnumerable<string> folders)
    {
        var found = new HashSet<int>();
        foreach (string file in TextFiles(folders))
        {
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
                if (rune.Value < 0x80) continue;
                found.Add(rune.Value);
                if (found.Count >= MaxSeed) return found;
            }
        }
        return found;
    }

    /// <summary>The (bold, font size) pairs of the texts in the .json templates under the folders.</summary>
    public static HashSet<(bool bold, float size)> CollectTextSizes(IEnumerable<string> folders) =>
        CollectTexts([], folders).Select(t => (t.bold, t.size)).ToHashSet();

    /// <summary>
    /// The texts of the .json templates, <paramref name="firstFiles"/> first and then those under the folders, as
    /// (bold, font size, text) with an empty text where the template fills it in at run time.
    /// </summary>
    public static List<(bool bold, float size, string text)> CollectTexts(IEnumerable<string> firstFiles, IEnumerable<string> folders)
    {
        var found = new List<(bool, float, string)>();
        foreach (string file in firstFiles.Concat(TextFiles(folders)))
        {
            if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                using var stream = File.OpenRead(file);
                using var doc = JsonDocument.Parse(stream);
                CollectTexts(doc.RootElement, found);
            }
            catch (Exception ex) when (ex is IOException or JsonException)
            {
                // A template that does not parse is reported where it is loaded; here it only adds no sizes.
            }
        }
        return found;
    }

    private static void CollectTexts(JsonElement e, List<(bool, float, string)> found)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("fontSize", out var size) && size.ValueKind == JsonValueKind.Number)
            {
                bool bold = e.TryGetProperty("fontStyle", out var style) && style.ValueKind == JsonValueKind.String &&
                            style.GetString()!.Contains("Bold", StringComparison.OrdinalIgnoreCase);
                var text = e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
                found.Add((bold, size.GetSingle(), text));
            }
            foreach (var p in e.EnumerateObject()) CollectTexts(p.Value, found);
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) CollectTexts(item, found);
        }
    }

    private static IEnumerable<string> TextFiles(IEnumerable<string> folders)
    {
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (string file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
                if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
                    yield return file;
        }
    }

    private static int[] BuildLadder()
    {
        var sizes = new List<int>();
        for (double s = 6; s < 260; s *= 1.1)
        {
            int n = (int)Math.Round(s);
            if (sizes.Count == 0 || sizes[^1] != n) sizes.Add(n);
        }
        return sizes.ToArray();
    }

    /// <summary>
    /// Raylib font size (ascent-to-descent height in pixels) of the atlas for text with an em of
    /// <paramref name="pixelEm"/> pixels: the nearest step of the size ladder.
    /// </summary>
    public static int RasterSize(TrueTypeFont face, float pixelEm)
    {
        float heightPerEm = (float)(face.Ascender - face.Descender) / face.UnitsPerEm;
        float want = Math.Clamp(pixelEm, 4f, MaxPixelEm) * heightPerEm;
        int best = Ladder[0];
        float bestRatio = float.MaxValue;
        foreach (int s in Ladder)
        {
            float ratio = s > want ? s / want : want / s;
            if (ratio < bestRatio)
            {
                bestRatio = ratio;
                best = s;
            }
            else if (s > want) break;
        }
        return best;
    }

    /// <summary>
    /// Queues the atlases of the game's own texts at this window scale (built in the background, in the order the
    /// sizes are first met). A large atlas starts with the characters its templates show rather than the whole seed.
    /// </summary>
    public void Prepare(IEnumerable<(bool bold, float size, string text)> texts, float scale)
    {
        var order = new List<(bool bold, int size)>();
        foreach (var (bold, size, text) in texts)
        {
            var key = (bold, RasterSize(_fonts.Face(bold), size * scale));
            if (key.Item2 > LargeRaster)
            {
                if (!_largeTexts.TryGetValue(key, out var chars)) _largeTexts[key] = chars = new HashSet<int>();
                foreach (var rune in text.EnumerateRunes()) chars.Add(rune.Value);
            }
            if (_known.Add(key) && !_atlases.ContainsKey(key)) order.Add(key);
        }
        foreach (var key in order) Create(key).StartBuild(_builder, urgent: false);
    }

    /// <summary>
    /// Start of a frame's text: releases atlases long unused. With <paramref name="complete"/> (screenshots) every
    /// text gets its own atlas with all its glyphs before drawing.
    /// </summary>
    public void BeginFrame(bool complete = false)
    {
        _frame++;
        _complete = complete;
        // Uploading a texture costs the frame a few milliseconds: at most two finished atlases come in per frame,
        // those the frame's texts are drawn from first (Get), then others (Flush).
        _uploads = 0;
        long now = Environment.TickCount64;
        if (now - _lastSweep < 1000) return;
        _lastSweep = now;
        _scratchAtlases.Clear();
        foreach (var atlas in _atlases.Values)
            if (atlas.Ready && !atlas.Building && now - atlas.LastUsedMs > ReleaseAfterMs) _scratchAtlases.Add(atlas);
        foreach (var atlas in _scratchAtlases)
        {
            _atlases.Remove((atlas.Bold, atlas.RaylibSize));
            atlas.Dispose();
        }
    }

    /// <summary>The atlas a text of this face and pixel em is drawn from this frame (null: none yet).</summary>
    public GlyphAtlas? Get(bool bold, float pixelEm)
    {
        var face = _fonts.Face(bold);
        var key = (bold, RasterSize(face, pixelEm));
        if (_atlases.TryGetValue(key, out var atlas))
        {
            if ((!atlas.Ready || atlas.Building) && (_complete || _uploads < MaxUploadsPerFrame) && atlas.TakeFinished()) Uploaded();
            // A screenshot waits for the glyphs a ready atlas still lacks.
            if (atlas.Ready && _complete) atlas.NeededNow = true;
            if (atlas.Ready) return Use(atlas);
        }
        if (_complete)
        {
            atlas ??= Create(key);
            atlas.NeededNow = true;
            return Use(atlas);
        }
        if (atlas is null && (_known.Contains(key) || Steady(key)))
        {
            atlas = Create(key);
            atlas.StartBuild(_builder, urgent: true);
        }
        var fallback = NearestReady(bold, key.Item2) ?? NearestReady(!bold, key.Item2) ?? TakeNearestFinished(bold, key.Item2);
        if (fallback is not null) return Use(fallback);
        // Nothing of this face is ready yet: the first text of the run is rasterised now.
        atlas ??= Create(key);
        atlas.NeededNow = true;
        return Use(atlas);
    }

    /// <summary>
    /// The atlas <paramref name="text"/> is drawn from this frame, with its codepoints recorded (see
    /// <see cref="Require"/>): as <see cref="Get"/>, except that while that atlas still lacks some of the text's
    /// glyphs (they are queued for it) the nearest ready atlas of the face holding them all draws the text.
    /// </summary>
    public GlyphAtlas? GetFor(bool bold, float pixelEm, string text)
    {
        var atlas = Get(bold, pixelEm);
        if (atlas is null) return null;
        if (_complete || !atlas.Ready || atlas.HoldsAll(text))
        {
            Require(atlas, text);
            return atlas;
        }
        Require(atlas, text);
        GlyphAtlas? best = null;
        float bestRatio = float.MaxValue;
        foreach (var other in _atlases.Values)
        {
            if (other == atlas || other.Bold != bold || !other.Ready) continue;
            float ratio = other.RaylibSize >= atlas.RaylibSize ? (float)other.RaylibSize / atlas.RaylibSize : 1.5f * atlas.RaylibSize / other.RaylibSize;
            if (ratio >= bestRatio || !other.HoldsAll(text)) continue;
            bestRatio = ratio;
            best = other;
        }
        return best is null ? atlas : Use(best);
    }

    private GlyphAtlas Use(GlyphAtlas atlas)
    {
        atlas.LastUsedMs = Environment.TickCount64;
        return atlas;
    }

    private bool Steady((bool bold, int size) key)
    {
        _asked.TryGetValue(key, out var asked);
        if (asked.frame == _frame) return false;
        int run = asked.frame == _frame - 1 ? asked.run + 1 : 1;
        _asked[key] = (_frame, run);
        return run >= SteadyFrames;
    }

    private GlyphAtlas? NearestReady(bool bold, int size)
    {
        GlyphAtlas? best = null;
        float bestRatio = float.MaxValue;
        foreach (var atlas in _atlases.Values)
        {
            // An atlas rasterised before this frame draws counts as ready: one per face is enough for the first frame.
            if (atlas.Bold != bold || !(atlas.Ready || atlas.NeededNow)) continue;
            // Drawing a little smaller than the atlas looks better than enlarging a smaller one.
            float ratio = atlas.RaylibSize >= size ? (float)atlas.RaylibSize / size : 1.5f * size / atlas.RaylibSize;
            if (ratio < bestRatio)
            {
                bestRatio = ratio;
                best = atlas;
            }
        }
        return best;
    }

    // Nothing of the face is on the GPU yet: an atlas the background has finished is uploaded now, whatever this
    // frame has uploaded already (cheaper than rasterising one inside the frame).
    private GlyphAtlas? TakeNearestFinished(bool bold, int size)
    {
        GlyphAtlas? best = null;
        var bestDistance = int.MaxValue;
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Bold != bold || !atlas.Finished) continue;
            var distance = Math.Abs(atlas.RaylibSize - size);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = atlas;
        }
        if (best is null || !best.TakeFinished()) return null;
        _uploads++;
        return best;
    }

    private GlyphAtlas Create((bool bold, int size) key)
    {
        var baseCodepoints = _base;
        if (key.size > LargeRaster)
        {
            var chars = new HashSet<int>(_ascii);
            if (_largeTexts.TryGetValue(key, out var texts)) chars.UnionWith(texts);
            baseCodepoints = chars.ToArray();
        }
        var atlas = new GlyphAtlas(_fonts.Face(key.bold), key.bold, key.size, baseCodepoints, _pages);
        _atlases[key] = atlas;
        return atlas;
    }

    /// <summary>Records the codepoints of a text about to be drawn from <paramref name="atlas"/>.</summary>
    public static void Require(GlyphAtlas atlas, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || atlas.Has(cp)) continue;
            atlas.Pending.Add(cp);
        }
    }

    /// <summary>
    /// End of the frame's text requests: atlases missing glyphs are rebuilt in the background, and an atlas the frame
    /// cannot do without (or every one, with <paramref name="complete"/>: screenshots) is finished now. Then
    /// finished builds of atlases this frame does not draw from are uploaded as well (unless
    /// <paramref name="uploadOthers"/> is false), at most two in a frame.
    /// </summary>
    public void Flush(bool uploadOthers = true)
    {
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.NeededNow)
            {
                if (atlas.Pending.Count > 0 || !atlas.Ready || atlas.Building)
                {
                    if (!atlas.Ready && !atlas.Building) BuiltInFrame++;
                    atlas.BuildNow(_scratch);
                    Uploads++;
                }
                atlas.NeededNow = false;
            }
            else if (atlas.Pending.Count > 0 && !atlas.Building)
            {
                atlas.StartBuild(_builder, urgent: true);
            }
        }
        if (!uploadOthers || _holdOthers)
        {
            _holdOthers = false;
            return;
        }
        foreach (var atlas in _atlases.Values)
        {
            if (_uploads >= MaxUploadsPerFrame && !_complete) break;
            if (atlas.TakeFinished()) Uploaded();
        }
    }

    private bool _holdOthers;

    /// <summary>The next <see cref="Flush"/> uploads no atlas the frame does not draw from (the first frame's).</summary>
    public void HoldOtherUploadsOneFrame() => _holdOthers = true;

    private void Uploaded()
    {
        _uploads++;
        Uploads++;
    }

    public void Dispose()
    {
        _builder.Dispose();
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
        _pages.Dispose();
    }
}

/// <summary>One raster size of one face: a Raylib font whose glyphs are looked up by codepoint.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int GlyphPadding = 4;

    private readonly TrueTypeFont _face;
    private readonly int[] _baseCodepoints;
    private readonly GlyphPages _pages;
    private readonly Dictionary<int, int> _index = new();
    private GlyphBuild? _build;
    private RL.Font _font;
    private GlyphPlace _place;
    private bool _loaded;

    /// <param name="baseCodepoints">What every build of the atlas holds besides the glyphs texts asked for.</param>
    /// <param name="pages">Where its image is uploaded.</param>
    public GlyphAtlas(TrueTypeFont face, bool bold, int raylibSize, int[] baseCodepoints, GlyphPages pages)
    {
        _face = face;
        _baseCodepoints = baseCodepoints;
        _pages = pages;
        Bold = bold;
        RaylibSize = raylibSize;
        PixelsPerUnit = (float)raylibSize / (face.Ascender - face.Descender);
        BaseAscent = (int)(face.Ascender * PixelsPerUnit);
    }

    public bool Bold { get; }

    /// <summary>Raylib's font size: the ascent-to-descent height in pixels.</summary>
    public int RaylibSize { get; }

    /// <summary>Atlas pixels per font unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Raylib's glyph offsets are measured from the line top, which lies this many pixels above the baseline.</summary>
    public int BaseAscent { get; }

    /// <summary>Codepoints asked for that are neither in the atlas nor in the build under way.</summary>
    public HashSet<int> Pending { get; } = new();

    /// <summary>The frame cannot be drawn without this atlas: it is rasterised before drawing.</summary>
    public bool NeededNow { get; set; }

    public long LastUsedMs { get; set; } = Environment.TickCount64;

    public bool Ready => _loaded;

    public bool Building => _build is not null;

    /// <summary>A background build is done and waits for its upload.</summary>
    public bool Finished => _build is { IsDone: true };

    public RL.Texture2D Texture => _font.Texture;
    public int Padding => _font.GlyphPadding;

    /// <summary>Whether the uploaded atlas holds every glyph of <paramref name="text"/>.</summary>
    public bool HoldsAll(string text)
    {
        if (!_loaded) return false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !_index.ContainsKey(rune.Value)) return false;
        return true;
    }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint) || (_build is not null && _build.Contains(codepoint));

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

    /// <summary>Queues a rasterisation of everything the atlas has, the base set and what is pending.</summary>
    public void StartBuild(GlyphBuilder builder, bool urgent)
    {
        if (_build is not null) return;
        _build = new GlyphBuild(_face.RawBytes, RaylibSize, Codepoints());
        builder.Enqueue(_build, urgent);
    }

    /// <summary>
    /// Rasterises now: a build still queued behind others runs here at once (the builder thread meanwhile works on
    /// the next), one under way is waited for; then what is still pending is added.
    /// </summary>
    public void BuildNow(HashSet<int> scratch)
    {
        if (_build is not null)
        {
            if (_build.TryClaim()) _build.Run();
            else _build.Wait();
            TakeFinished();
        }
        if (_loaded && Pending.Count == 0) return;
        var build = new GlyphBuild(_face.RawBytes, RaylibSize, Codepoints());
        build.Run();
        Install(build);
    }

    /// <summary>Uploads a finished background build and swaps it in (main thread); false when there was none.</summary>
    public bool TakeFinished()
    {
        if (_build is not { IsDone: true } build) return false;
        _build = null;
        Install(build);
        return true;
    }

    private int[] Codepoints()
    {
        var set = new HashSet<int>(_baseCodepoints);
        foreach (int cp in _index.Keys) set.Add(cp);
        set.UnionWith(Pending);
        Pending.Clear();
        return set.ToArray();
    }

    private void Install(GlyphBuild build)
    {
        if (!build.TryTakeFont(_pages, out var font, out var place))
        {
            Debug.LogError($"font atlas {_face.Path} at size {RaylibSize} could not be built ({build.CodepointCount} glyphs)");
            return;
        }
        Unload();
        _font = font;
        _place = place;
        _loaded = true;
        _index.Clear();
        // Codepoints the font lacks come back as its missing-glyph box, so they are not requested again.
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    // The glyph data is the atlas's own; its texture (or page rectangle) goes back to the pages.
    private void Unload()
    {
        if (!_loaded) return;
        RL.Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        RL.Raylib.MemFree(_font.Recs);
        _pages.Release(_place);
        _font = default;
        _loaded = false;
    }

    public void Dispose()
    {
        _build?.Abandon();
        _build = null;
        Unload();
    }
}

/// <summary>
/// One rasterisation: glyph bitmaps and their packed atlas image, made on any thread (pure CPU); the texture upload
/// happens on the main thread in <see cref="TryTakeFont"/>.
/// </summary>
internal sealed unsafe class GlyphBuild
{
    private readonly byte[] _fileData;
    private readonly int _size;
    private readonly int[] _codepoints;
    private readonly HashSet<int> _set;
    private readonly ManualResetEventSlim _done = new();
    private RL.GlyphInfo* _glyphs;
    private RL.Rectangle* _recs;
    private RL.Image _image;
    private int _taken;
    private volatile bool _abandoned;

    public GlyphBuild(byte[] fileData, int size, int[] codepoints)
    {
        _fileData = fileData;
        _size = size;
        _codepoints = codepoints;
        _set = new HashSet<int>(codepoints);
    }

    public int CodepointCount => _codepoints.Length;

    public bool IsDone => _done.IsSet;

    public bool Contains(int codepoint) => _set.Contains(codepoint);

    public void Wait() => _done.Wait();

    private int _claimed;

    /// <summary>True for the one caller that is to <see cref="Run"/> this build (the builder thread, or a frame that cannot wait for it).</summary>
    public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    public void Run()
    {
        try
        {
            fixed (byte* data = _fileData)
            fixed (int* cps = _codepoints)
            {
                _glyphs = RL.Raylib.LoadFontData(data, _fileData.Length, _size, cps, _codepoints.Length, RL.FontType.Default);
                if (_glyphs != null)
                {
                    RL.Rectangle* recs = null;
                    _image = RL.Raylib.GenImageFontAtlas(_glyphs, &recs, _codepoints.Length, _size, GlyphAtlas.GlyphPadding, 0);
                    _recs = recs;
                }
            }
        }
        finally
        {
            _done.Set();
            if (_abandoned) Abandon();
        }
    }

    /// <summary>Nobody will take the result (the atlas was released or the window closed): it is freed once done.</summary>
    public void Abandon()
    {
        _abandoned = true;
        if (IsDone && Interlocked.Exchange(ref _taken, 1) == 0) Free();
    }

    /// <summary>
    /// The finished font with its atlas image uploaded into <paramref name="pages"/> (main thread), its glyph
    /// rectangles in the coordinates of the texture it went to; false when rasterising or the upload failed.
    /// </summary>
    public bool TryTakeFont(GlyphPages pages, out RL.Font font, out GlyphPlace place)
    {
        font = default;
        place = default;
        if (!IsDone || Interlocked.Exchange(ref _taken, 1) != 0) return false;
        if (_glyphs == null || _recs == null || _image.Data == null)
        {
            Free();
            return false;
        }
        place = pages.Place(_image);
        RL.Raylib.UnloadImage(_image);
        _image = default;
        if (place.Texture.Id == 0)
        {
            Free();
            return false;
        }
        for (int i = 0; i < _codepoints.Length; i++)
        {
            _recs[i].X += place.Rect.X;
            _recs[i].Y += place.Rect.Y;
        }
        font = new RL.Font
        {
            BaseSize = _size, GlyphCount = _codepoints.Length, GlyphPadding = GlyphAtlas.GlyphPadding,
            Texture = place.Texture, Recs = _recs, Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return true;
    }

    private void Free()
    {
        if (_glyphs != null) RL.Raylib.UnloadFontData(_glyphs, _codepoints.Length);
        if (_recs != null) RL.Raylib.MemFree(_recs);
        if (_image.Data != null) RL.Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }
}

/// <summary>The background thread that rasterises glyph atlases, urgent requests (frames waiting) first.</summary>
internal sealed class GlyphBuilder : IDisposable
{
    private readonly LinkedList<GlyphBuild> _queue = new();
    private readonly Thread _thread;
    private bool _stopping;
    private int _completed;

    public GlyphBuilder()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "glyph atlases", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public int Completed => Volatile.Read(ref _completed);

    public void Enqueue(GlyphBuild build, bool urgent)
    {
        lock (_queue)
        {
            if (urgent) _queue.AddFirst(build);
            else _queue.AddLast(build);
            Monitor.Pulse(_queue);
        }
    }

    private void Work()
    {
        while (true)
        {
            GlyphBuild build;
            lock (_queue)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_queue);
                if (_stopping) return;
                build = _queue.First!.Value;
                _queue.RemoveFirst();
            }
            // A frame that needed it may have built it already.
            if (!build.TryClaim()) continue;
            build.Run();
            Interlocked.Increment(ref _completed);
        }
    }

    public void Dispose()
    {
        lock (_queue)
        {
            _stopping = true;
            Monitor.Pulse(_queue);
        }
        _thread.Join();
        // Builds never started hold nothing; their atlases drop them.
        lock (_queue) _queue.Clear();
    }
}
