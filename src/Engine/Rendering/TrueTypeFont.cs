/*
 * Parses a font file once, in the constructor, and afterwards answers glyph and advance queries
 * from what it kept. Load and FromBytes both end in that constructor, which checks the tag,
 * locates four tables, reads the vertical metrics and hands the cmap to one of two format readers.
 * A query runs from Advance through AdvanceUnits to GlyphIndex, then reads the width straight from
 * the font bytes. Unsupported or malformed input that the checks here detect is reported as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Horizontal metrics of a TrueType font read on the CPU (tables head, hhea, hmtx, cmap), so text is laid out the
/// same with and without a window. Immutable after loading and safe to share between threads.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    /// <summary>
    /// Count of the four-byte records (advance, then side bearing) at the start of hmtx. The
    /// constructor rejects 0, so the last-record index in AdvanceUnits cannot become -1.
    /// </summary>
    private readonly int _numberOfHMetrics;
    /// <summary>
    /// Glyph per codepoint below 0x10000, 0 where the map has none. It costs 128 KiB per font and
    /// spares a search for these codepoints.
    /// </summary>
    private readonly ushort[] _bmpGlyphs = new ushort[0x10000];
    /// <summary>
    /// Inclusive ranges from 0x10000 upwards, kept in file order; the binary search in GlyphIndex
    /// relies on that order being ascending.
    /// </summary>
    private readonly (uint start, uint end, uint glyph)[] _astralGroups;

    private TrueTypeFont(string path, byte[] data)
    {
        // Path and _data have to be set before the first FindTable or U16 call, because those
        // helpers read both.
        Path = path;
        _data = data;
        if (data.Length < 12) throw new InvalidDataException($"{path}: too short for a font file");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) throw new InvalidDataException($"{path}: font collections (.ttc) are not supported, use a single .ttf");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException($"{path}: not a TrueType/OpenType font (tag 0x{tag:X8})");

        int head = FindTable("head"), hhea = FindTable("hhea"), cmap = FindTable("cmap");
        _hmtx = FindTable("hmtx");
        UnitsPerEm = U16(head + 18);
        // Advance divides by this in floating point, so a zero would give infinite or NaN widths
        // instead of an exception.
        if (UnitsPerEm == 0) throw new InvalidDataException($"{path}: unitsPerEm is 0");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numberOfHMetrics = U16(hhea + 34);
        if (_numberOfHMetrics == 0) throw new InvalidDataException($"{path}: hhea has no horizontal metrics");
        // Fills _bmpGlyphs as a side effect; only the ranges from 0x10000 up come back as the
        // result.
        _astralGroups = ReadCmap(cmap);
    }

    /// <summary>The bytes of the font file (the window backend rasterises glyphs from them).</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <summary>
    /// The same array that AdvanceUnits reads, not a copy, so writing to it would change text
    /// widths.
    /// </summary>
    internal byte[] RawBytes => _data;

    public string Path { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative: distance below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    public static TrueTypeFont Load(string path) => new(path, File.ReadAllBytes(path));

    /// <summary>
    /// Keeps the caller's array without copying, so it must not be modified afterwards.
    /// </summary>
    public static TrueTypeFont FromBytes(byte[] data, string name = "<memory>") => new(name, data);

    /// <summary>Glyph index of a codepoint; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        // The unsigned cast turns a negative codepoint into a huge value, which skips the array
        // instead of indexing out of range.
        if ((uint)codepoint < 0x10000u) return _bmpGlyphs[codepoint];
        int lo = 0, hi = _astralGroups.Length - 1;
        uint cp = (uint)codepoint;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var g = _astralGroups[mid];
            if (cp < g.start) hi = mid - 1;
            else if (cp > g.end) lo = mid + 1;
            else return (int)(g.glyph + (cp - g.start));
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        // Glyphs beyond the full records share the last advance: with 3 records, glyph 10 uses
        // index 2, at byte _hmtx + 8.
        int index = glyph < _numberOfHMetrics ? glyph : _numberOfHMetrics - 1;
        return U16(_hmtx + index * 4);
    }

    /// <summary>Advance width at an em size of <paramref name="size"/> units.</summary>
    public float Advance(int codepoint, float size) => AdvanceUnits(codepoint) * size / UnitsPerEm;

    private int FindTable(string name)
    {
        int count = U16(4);
        // Packs the four characters as the file stores them, so "head" becomes 0x68656164 and
        // compares as one number.
        uint want = (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > _data.Length) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(rec)) != want) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(rec + 12));
            // Values from 0x80000000 up turn negative in the casts above, and the long sum cannot
            // overflow, so both kinds of bad entry are caught here.
            if (offset < 0 || length < 0 || (long)offset + length > _data.Length)
                throw new InvalidDataException($"{Path}: table '{name}' lies outside the file");
            return offset;
        }
        throw new InvalidDataException($"{Path}: table '{name}' is missing");
    }

    private (uint, uint, uint)[] ReadCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(sub);
            if (format == 12 && format12 < 0) format12 = sub;
            else if (format == 4 && format4 < 0) format4 = sub;
        }
        // Format 12 wins because it also reaches codepoints above 0xFFFF; format 4 holds 16-bit
        // codes only and so leaves no ranges to return.
        if (format12 >= 0) return ReadFormat12(format12);
        if (format4 >= 0)
        {
            ReadFormat4(format4);
            return [];
        }
        throw new InvalidDataException($"{Path}: no Unicode character map (cmap format 4 or 12)");
    }

    private (uint, uint, uint)[] ReadFormat12(int sub)
    {
        uint groups = U32(sub + 12);
        var astral = new List<(uint, uint, uint)>();
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            if (end < start) continue;
            // A group crossing 0x10000 is split: start 0xFFFE, end 0x10001, glyph 10 puts 10 and
            // 11 in the array and adds the range 0x10000 to 0x10001 starting at glyph 12.
            for (uint cp = start; cp <= end && cp < 0x10000; cp++) _bmpGlyphs[cp] = (ushort)(glyph + (cp - start));
            if (end >= 0x10000) astral.Add((Math.Max(start, 0x10000u), end, glyph + (Math.Max(start, 0x10000u) - start)));
        }
        return astral.ToArray();
    }

    private void ReadFormat4(int sub)
    {
        int segCount = U16(sub + 6) / 2;
        // Four parallel arrays follow the header; the extra 2 skips the padding word between the
        // end codes and the start codes.
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2), delta = S16(deltas + s * 2);
            int rangeOffset = U16(ranges + s * 2);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                // The mask makes the sum wrap at 65536: code 5 with delta -10 gives glyph 65531.
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, hence ranges + s
                    // * 2 as the base. A zero read there means no glyph and must stay zero, so
                    // delta is not added to it.
                    int at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
                    glyph = U16(at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                _bmpGlyphs[cp] = (ushort)glyph;
            }
        }
    }

    private int U16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : throw Truncated(at);
    private int S16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : throw Truncated(at);
    private uint U32(int at) => at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : throw Truncated(at);
    private InvalidDataException Truncated(int at) => new($"{Path}: truncated at byte {at}");
}
