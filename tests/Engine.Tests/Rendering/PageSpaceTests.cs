/*
 * Exercises PageSpace as a caller would: allocate until requests fail, free in some order, then
 * check the accounting. Rectangles handed out are collected in a list, which serves as the
 * independent record that overlap and used area are checked against.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Handing out and taking back power-of-two rectangles of one texture page.</summary>
public class PageSpaceTests
{
    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: x 0 to 512 and x
    /// 512 to 1024 are both allowed.
    /// </summary>
    private static bool Overlap(PageRect a, PageRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void MixedSizesFillThePageWithoutOverlapUntilNothingFits()
    {
        var page = new PageSpace(1024);
        var given = new List<PageRect>();
        // Atlas-like sizes, wide and tall; sizes round up to powers of two.
        (int w, int h)[] sizes = [(512, 512), (1000, 260), (256, 512), (100, 30), (512, 256), (256, 256), (64, 64)];
        for (var round = 0; round < 40; round++)
        {
            var (w, h) = sizes[round % sizes.Length];
            // A refusal is expected once the page fills up; smaller sizes later in the cycle may
            // still fit.
            if (!page.TryAllocate(w, h, out var rect)) continue;
            Assert.True(rect.Width >= w && rect.Height >= h, $"{rect} for {w}x{h}");
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 1024 && rect.Y + rect.Height <= 1024, $"{rect} leaves the page");
            Assert.All(given, other => Assert.False(Overlap(rect, other), $"{rect} overlaps {other}"));
            given.Add(rect);
        }
        // Used area counts the rounded rectangles, not the requested sizes.
        Assert.Equal(given.Sum(r => (long)r.Width * r.Height), page.UsedArea);
        Assert.False(page.TryAllocate(1024, 1024, out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FreeingEverythingInAnyOrderGivesTheWholePageBack(int seed)
    {
        var page = new PageSpace(2048);
        // A fixed seed makes sizes and freeing order repeatable when a case fails.
        var random = new System.Random(seed);
        var given = new List<PageRect>();
        while (page.TryAllocate(random.Next(1, 700), random.Next(1, 700), out var rect)) given.Add(rect);
        Assert.False(page.IsEmpty);
        foreach (var rect in given.OrderBy(_ => random.Next())) page.Free(rect);
        Assert.True(page.IsEmpty);
        Assert.Equal(0, page.UsedArea);
        // Succeeds only if the freed pieces have merged back into one free square.
        Assert.True(page.TryAllocate(2048, 2048, out var whole));
        Assert.Equal(new PageRect(0, 0, 2048, 2048), whole);
    }

    [Fact]
    public void AFreedRectangleIsGivenOutAgainAndBadRequestsAreRefused()
    {
        var page = new PageSpace(1024);
        Assert.True(page.TryAllocate(512, 512, out var a));
        Assert.True(page.TryAllocate(512, 512, out var b));
        page.Free(a);
        // 300x400 rounds up to 512x512, exactly the hole that freeing the first rectangle left.
        Assert.True(page.TryAllocate(300, 400, out var again));
        Assert.Equal(a, again);
        // The position is in use but the width is wrong, so the size must match too.
        Assert.Throws<InvalidOperationException>(() => page.Free(a with { Width = 256 }));
        page.Free(b);
        Assert.Throws<InvalidOperationException>(() => page.Free(b));
        Assert.False(page.TryAllocate(0, 10, out _));
        Assert.False(page.TryAllocate(2048, 16, out _));
        // 1000 is not a power of two.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PageSpace(1000));
    }
}
