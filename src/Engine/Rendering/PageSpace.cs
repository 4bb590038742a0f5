namespace Engine.Rendering;

/// <summary>A rectangle of a texture page, in texels from its top-left corner.</summary>
public readonly record struct PageRect(int X, int Y, int Width, int Height);

/// <summary>
/// The free space of one square texture page whose side is a power of two, handed out as power-of-two rectangles.
/// A request is rounded up to powers of two and cut from the smallest free block that holds it by halving blocks
/// (always across their longer side, so a block is a square or two squares side by side); a block given back is
/// joined with its other half again whenever that half is free too, so a page emptied in any order is one free
/// block again. Pure bookkeeping: the caller owns the texture.
/// </summary>
public sealed class PageSpace
{
    private sealed class Block(int x, int y, int width, int height, Block? parent)
    {
        public readonly int X = x, Y = y, Width = width, Height = height;
        public readonly Block? Parent = parent;
        public Block? First, Second;
        public bool Used;

        public bool IsLeaf => First is null;
    }

    private readonly Block _root;
    private readonly Dictionary<PageRect, Block> _given = new();

    public PageSpace(int size)
    {
        if (size <= 0 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a page side is a power of two");
        Size = size;
        _root = new Block(0, 0, size, size, null);
    }

    /// <summary>The page's side in texels.</summary>
    public int Size { get; }

    /// <summary>Whether nothing is given out.</summary>
    public bool IsEmpty => _given.Count == 0;

    /// <summary>Texels given out (rounded sizes included).</summary>
    public long UsedArea => _given.Keys.Sum(r => (long)r.Width * r.Height);

    /// <summary>
    /// A free rectangle of at least <paramref name="width"/> by <paramref name="height"/> (its size rounded up to powers
    /// of two); false when the page has no block that holds it.
    /// </summary>
    public bool TryAllocate(int width, int height, out PageRect rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        int w = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)width);
        int h = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)height);
        var block = Smallest(_root, w, h);
        if (block is null) return false;
        while (block.Width > w || block.Height > h)
        {
            // Halve across the longer side while that side is too big; else across the other one.
            bool across = block.Width > w && (block.Width >= block.Height || block.Height == h);
            if (across)
            {
                int half = block.Width / 2;
                block.First = new Block(block.X, block.Y, half, block.Height, block);
                block.Second = new Block(block.X + half, block.Y, half, block.Height, block);
            }
            else
            {
                int half = block.Height / 2;
                block.First = new Block(block.X, block.Y, block.Width, half, block);
                block.Second = new Block(block.X, block.Y + half, block.Width, half, block);
            }
            block = block.First;
        }
        block.Used = true;
        rect = new PageRect(block.X, block.Y, block.Width, block.Height);
        _given.Add(rect, block);
        return true;
    }

    /// <summary>Gives back a rectangle from <see cref="TryAllocate"/>; one not given out (or given back already) is refused.</summary>
    public void Free(PageRect rect)
    {
        if (!_given.Remove(rect, out var block)) throw new InvalidOperationException($"{rect} is not given out from this page");
        block.Used = false;
        // Join halves that are both free leaves again, up the tree.
        for (var parent = block.Parent; parent is not null; parent = parent.Parent)
        {
            if (!IsFreeLeaf(parent.First!) || !IsFreeLeaf(parent.Second!)) break;
            parent.First = null;
            parent.Second = null;
        }
    }

    private static bool IsFreeLeaf(Block b) => b.IsLeaf && !b.Used;

    // The smallest free leaf that holds w x h (first found among equals, top-left first).
    private static Block? Smallest(Block block, int w, int h)
    {
        if (block.Width < w || block.Height < h) return null;
        if (block.IsLeaf) return block.Used ? null : block;
        var a = Smallest(block.First!, w, h);
        if (a is not null && a.Width == w && a.Height == h) return a;
        var b = Smallest(block.Second!, w, h);
        if (a is null) return b;
        if (b is null) return a;
        return (long)b.Width * b.Height < (long)a.Width * a.Height ? b : a;
    }
}
