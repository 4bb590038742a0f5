namespace Engine.Rendering;

// Drawing works in System.Numerics vectors (what the window library takes); Engine.Vector2 is the scene type.
using Vector2 = System.Numerics.Vector2;

/// <summary>One quad for the GPU, in target pixels: corners top-left, bottom-left, bottom-right, top-right.</summary>
public struct BatchQuad
{
    public Vector2 Tl, Bl, Br, Tr;
    public Vector2 UvTl, UvBl, UvBr, UvTr;
    public byte R, G, B, A;

    /// <summary>Outline width in texels for the outline pass (0 = a plain textured quad).</summary>
    public float Outline;
}

/// <summary>What a batch is drawn with: a texture and the shader pass (0 = the default one).</summary>
public readonly record struct BatchKey(uint Texture, byte Pass);

/// <summary>
/// Groups the quads of a stretch of drawing (between two clip or shader changes) into as few batches as the
/// drawing order allows. The quads come as items (one sprite, one text run, one outline pass...), each with one
/// key; an item joins the latest earlier batch of its key when it overlaps nothing drawn after that batch, so a
/// pixel still receives exactly the same quads in the same order. Otherwise it starts a new batch at the end.
/// Buffers are reused from stretch to stretch.
/// </summary>
public sealed class QuadBatcher
{
    /// <summary>How many batches back an item may move.</summary>
    public const int MaxLookBack = 16;

    /// <summary>Items of the batches passed over that an item is compared with, one by one, before it gives up.</summary>
    public const int MaxItemChecks = 96;

    private struct Item
    {
        public int FirstQuad, QuadCount;
        public float X0, Y0, X1, Y1;
        public int Next;
    }

    private struct Batch
    {
        public BatchKey Key;
        public int First, Last;
        public float X0, Y0, X1, Y1;
    }

    private BatchQuad[] _quads = new BatchQuad[1024];
    private Item[] _items = new Item[256];
    private Batch[] _batches = new Batch[64];
    private int _quadCount, _itemCount, _batchCount;
    private bool _open;
    private BatchKey _openKey;

    /// <summary>Whether items may join an earlier batch past others (off: batches follow the drawing order exactly).</summary>
    public bool Regroups { get; set; } = true;

    public int QuadCount => _quadCount;

    public int ItemCount => _itemCount;

    public int BatchCount => _batchCount;

    /// <summary>Starts a new stretch (what was added before is dropped).</summary>
    public void Clear()
    {
        _quadCount = _itemCount = _batchCount = 0;
        _open = false;
    }

    /// <summary>Starts an item: the quads added until <see cref="EndItem"/> are drawn together with <paramref name="key"/>.</summary>
    public void BeginItem(BatchKey key)
    {
        if (_open) EndItem();
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount] = new Item
        {
            FirstQuad = _quadCount, X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue, Next = -1,
        };
        _openKey = key;
        _open = true;
    }

    public void Add(in BatchQuad quad)
    {
        if (!_open) throw new InvalidOperationException("BeginItem first");
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = quad;
        ref var item = ref _items[_itemCount];
        item.QuadCount++;
        Grow(ref item.X0, ref item.Y0, ref item.X1, ref item.Y1, quad.Tl);
        Grow(ref item.X0, ref item.Y0, ref item.X1, ref item.Y1, quad.Bl);
        Grow(ref item.X0, ref item.Y0, ref item.X1, ref item.Y1, quad.Br);
        Grow(ref item.X0, ref item.Y0, ref item.X1, ref item.Y1, quad.Tr);
    }

    /// <summary>Places the open item in a batch (an item without quads is dropped).</summary>
    public void EndItem()
    {
        if (!_open) return;
        _open = false;
        ref var item = ref _items[_itemCount];
        if (item.QuadCount == 0) return;
        var index = _itemCount++;
        var target = Target(_openKey, item);
        if (target < 0)
        {
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new Batch { Key = _openKey, First = index, Last = index, X0 = item.X0, Y0 = item.Y0, X1 = item.X1, Y1 = item.Y1 };
            return;
        }
        ref var batch = ref _batches[target];
        _items[batch.Last].Next = index;
        batch.Last = index;
        batch.X0 = MathF.Min(batch.X0, item.X0);
        batch.Y0 = MathF.Min(batch.Y0, item.Y0);
        batch.X1 = MathF.Max(batch.X1, item.X1);
        batch.Y1 = MathF.Max(batch.Y1, item.Y1);
    }

    /// <summary>The batch the item can join, or -1 for a new one.</summary>
    private int Target(BatchKey key, in Item item)
    {
        var checks = MaxItemChecks;
        var stop = Math.Max(0, _batchCount - (Regroups ? MaxLookBack : 1));
        for (var j = _batchCount - 1; j >= stop; j--)
        {
            ref readonly var batch = ref _batches[j];
            if (batch.Key == key) return j;
            if (!Overlap(item, batch.X0, batch.Y0, batch.X1, batch.Y1)) continue;
            for (var i = batch.First; i >= 0; i = _items[i].Next)
            {
                ref readonly var other = ref _items[i];
                if (--checks < 0 || Overlap(item, other.X0, other.Y0, other.X1, other.Y1)) return -1;
            }
        }
        return -1;
    }

    /// <summary>Whether two boxes share any area (boxes that only touch do not: no pixel centre lies in both quads).</summary>
    private static bool Overlap(in Item a, float x0, float y0, float x1, float y1) =>
        a.X0 < x1 && x0 < a.X1 && a.Y0 < y1 && y0 < a.Y1;

    private static void Grow(ref float x0, ref float y0, ref float x1, ref float y1, Vector2 p)
    {
        x0 = MathF.Min(x0, p.X);
        y0 = MathF.Min(y0, p.Y);
        x1 = MathF.Max(x1, p.X);
        y1 = MathF.Max(y1, p.Y);
    }

    /// <summary>The key of batch <paramref name="batch"/> (batches are numbered in drawing order).</summary>
    public BatchKey KeyOf(int batch) => _batches[batch].Key;

    /// <summary>The items of a batch in drawing order, each as its quads.</summary>
    public ItemEnumerator Items(int batch) => new(this, _batches[batch].First);

    /// <summary>Walks the items of one batch.</summary>
    public ref struct ItemEnumerator
    {
        private readonly QuadBatcher _owner;
        private int _next;
        private int _current;

        internal ItemEnumerator(QuadBatcher owner, int first)
        {
            _owner = owner;
            _next = first;
            _current = -1;
        }

        public readonly ReadOnlySpan<BatchQuad> Current
        {
            get
            {
                ref readonly var item = ref _owner._items[_current];
                return new ReadOnlySpan<BatchQuad>(_owner._quads, item.FirstQuad, item.QuadCount);
            }
        }

        public readonly ItemEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_next < 0) return false;
            _current = _next;
            _next = _owner._items[_current].Next;
            return true;
        }
    }
}
