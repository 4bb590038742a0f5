using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>Where one glyph atlas image was put: a rectangle of a shared page, or a texture of its own.</summary>
internal readonly record struct GlyphPlace(RL.Texture2D Texture, PageRect Rect, bool Shared);

/// <summary>
/// The textures glyph atlases are drawn from. Atlases share large pages instead of a texture each, so the texts of
/// a frame, whatever their sizes, come from a few textures and join each other's draw calls: a texture switch costs
/// the software renderer more than the few pixels a text draws with it. A page of 2048 texels holds four atlases of
/// the common 1024-texel size; larger pages saved nothing more per frame and cost more to make at start. An atlas
/// image is copied into a free rectangle of a page (a new page is made when none has room) and its rectangle is
/// given back when the atlas is rebuilt or released; an empty page is unloaded. An image no page can take (larger
/// than a page, another pixel format, or no page could be made) gets a texture of its own.
/// <para>
/// An atlas image keeps every glyph a padding away from its left and top edges and two paddings from its right and
/// bottom ones, so what a glyph's quad and its outline sample beyond their own image (three texels at most) is a
/// neighbour's empty margin, never its glyphs.
/// </para>
/// </summary>
internal sealed unsafe class GlyphPages : IDisposable
{
    /// <summary>The side of a page in texels (grey and alpha: 8 MiB each).</summary>
    public const int PageSize = 2048;

    private readonly List<(RL.Texture2D texture, PageSpace space)> _pages = new();
    private bool _pagesFailed;

    /// <summary>Pages made and not yet unloaded.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Puts <paramref name="image"/> into a page (main thread; the image stays the caller's) or, when no page takes
    /// it, into a texture of its own; a failed upload gives a texture whose id is 0.
    /// </summary>
    public GlyphPlace Place(RL.Image image)
    {
        if (image.Format == RL.PixelFormat.UncompressedGrayAlpha && image.Mipmaps == 1 && !_pagesFailed)
        {
            foreach (var (texture, space) in _pages)
            {
                if (space.TryAllocate(image.Width, image.Height, out var rect)) return Upload(texture, rect, image);
            }
            if (image.Width <= PageSize && image.Height <= PageSize && NewPage() is { } page &&
                page.space.TryAllocate(image.Width, image.Height, out var fresh))
            {
                return Upload(page.texture, fresh, image);
            }
        }
        var own = RL.Raylib.LoadTextureFromImage(image);
        if (own.Id != 0) RL.Raylib.SetTextureFilter(own, RL.TextureFilter.Bilinear);
        return new GlyphPlace(own, new PageRect(0, 0, image.Width, image.Height), Shared: false);
    }

    /// <summary>Gives back what <see cref="Place"/> gave (main thread).</summary>
    public void Release(GlyphPlace place)
    {
        if (!place.Shared)
        {
            if (place.Texture.Id != 0) RL.Raylib.UnloadTexture(place.Texture);
            return;
        }
        var i = _pages.FindIndex(p => p.texture.Id == place.Texture.Id);
        if (i < 0) return;
        var (texture, space) = _pages[i];
        space.Free(place.Rect);
        if (space.IsEmpty)
        {
            RL.Raylib.UnloadTexture(texture);
            _pages.RemoveAt(i);
        }
    }

    private static GlyphPlace Upload(RL.Texture2D page, PageRect rect, RL.Image image)
    {
        if (rect.Width == image.Width && rect.Height == image.Height)
        {
            RL.Raylib.UpdateTextureRec(page, new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), image.Data);
        }
        else
        {
            // Sizes round up to powers of two: the rest of the rectangle is written transparent, so nothing an atlas
            // that had it before left there stays beside this one.
            int row = image.Width * 2, full = rect.Width * 2;
            var buffer = new byte[(long)full * rect.Height];
            fixed (byte* dst = buffer)
            {
                for (int y = 0; y < image.Height; y++)
                    Buffer.MemoryCopy((byte*)image.Data + (long)y * row, dst + (long)y * full, full, row);
                RL.Raylib.UpdateTextureRec(page, new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), dst);
            }
        }
        return new GlyphPlace(page, rect, Shared: true);
    }

    private (RL.Texture2D texture, PageSpace space)? NewPage()
    {
        // A transparent page: an upload writes the whole rectangle it was given, so the page stays transparent
        // wherever no atlas is.
        long bytes = (long)PageSize * PageSize * 2;
        void* zero = System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            var blank = new RL.Image { Data = zero, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
            var texture = RL.Raylib.LoadTextureFromImage(blank);
            if (texture.Id == 0)
            {
                // The driver cannot hold a page this size: every atlas keeps a texture of its own.
                _pagesFailed = true;
                Debug.LogWarning($"a {PageSize}x{PageSize} glyph page could not be made; glyph atlases use textures of their own");
                return null;
            }
            RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
            var page = (texture, new PageSpace(PageSize));
            _pages.Add(page);
            return page;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(zero);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _pages) RL.Raylib.UnloadTexture(texture);
        _pages.Clear();
    }
}
