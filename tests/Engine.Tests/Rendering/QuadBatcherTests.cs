using Engine.Rendering;

namespace Engine.Tests.Rendering;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Grouping quads by texture: items join an earlier batch of their key only over items they do not overlap, so
/// every pixel receives the same quads in the same order as without grouping.
/// </summary>
public class QuadBatcherTests
{
    private readonly QuadBatcher _batcher = new();

    /// <summary>One item of one quad covering the box; the item's number rides in the first texture coordinate.</summary>
    private void Item(int id, uint texture, float x, float y, float w, float h, byte pass = 0)
    {
        _batcher.BeginItem(new BatchKey(texture, pass));
        _batcher.Add(new BatchQuad
        {
            Tl = new Vector2(x, y), Bl = new Vector2(x, y + h), Br = new Vector2(x + w, y + h), Tr = new Vector2(x + w, y),
            UvTl = new Vector2(id, 0f), A = 255,
        });
        _batcher.EndItem();
    }

    /// <summary>The items as drawn: batch by batch, each batch's items in order.</summary>
    private List<(int batch, BatchKey key, int id)> Drawn()
    {
        var drawn = new List<(int, BatchKey, int)>();
        for (var b = 0; b < _batcher.BatchCount; b++)
        {
            foreach (var quads in _batcher.Items(b)) drawn.Add((b, _batcher.KeyOf(b), (int)quads[0].UvTl.X));
        }
        return drawn;
    }

    [Fact]
    public void SideBySideCellsOfTwoAtlasesBecomeTwoBatchesInTheirOwnOrder()
    {
        // Sixteen board cells, each a sprite from the board atlas and its level label from a glyph atlas.
        for (var i = 0; i < 16; i++)
        {
            float x = i % 4 * 150f, y = i / 4 * 150f;
            Item(2 * i, 1, x, y, 132f, 132f);
            Item(2 * i + 1, 2, x + 90f, y + 100f, 30f, 20f);
        }

        var drawn = Drawn();

        Assert.Equal(2, _batcher.BatchCount);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => 2 * i), drawn.Where(d => d.batch == 0).Select(d => d.id));
        Assert.Equal(Enumerable.Range(0, 16).Select(i => 2 * i + 1), drawn.Where(d => d.batch == 1).Select(d => d.id));
        Assert.All(drawn.Where(d => d.batch == 0), d => Assert.Equal(1u, d.key.Texture));
    }

    [Theory]
    // A label over a sprite, then a sprite over the label: the second sprite cannot go back past the label.
    [InlineData(10f, 3)]
    // The second sprite only touches the label's edge: no pixel lies in both, so it joins the first sprite.
    [InlineData(50f, 2)]
    // Far from the label: joins the first sprite.
    [InlineData(300f, 2)]
    public void AnItemGoesBackOnlyPastItemsItDoesNotOverlap(float secondX, int batches)
    {
        Item(0, 1, 0f, 0f, 40f, 40f);
        Item(1, 2, 20f, 0f, 30f, 30f);
        Item(2, 1, secondX, 0f, 40f, 40f);

        Assert.Equal(batches, _batcher.BatchCount);
        Assert.Equal(batches == 3 ? [0, 1, 2] : new[] { 0, 2, 1 }, Drawn().Select(d => d.id));
    }

    [Fact]
    public void ThePassIsPartOfTheKey()
    {
        Item(0, 1, 0f, 0f, 10f, 10f, pass: 1);
        Item(1, 1, 100f, 0f, 10f, 10f);
        Item(2, 1, 200f, 0f, 10f, 10f, pass: 1);

        Assert.Equal(2, _batcher.BatchCount);
        Assert.Equal(new BatchKey(1, 1), _batcher.KeyOf(0));
        Assert.Equal([0, 2, 1], Drawn().Select(d => d.id));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomScenesKeepTheOrderOfEveryOverlappingPairAndEveryQuad(int seed)
    {
        var random = new System.Random(seed);
        var boxes = new List<(float x, float y, float w, float h)>();
        for (var i = 0; i < 400; i++)
        {
            var box = (x: random.Next(0, 700), y: random.Next(0, 1200), w: random.Next(4, 120), h: random.Next(4, 120));
            boxes.Add(box);
            Item(i, (uint)random.Next(1, 5), box.x, box.y, box.w, box.h);
        }

        var drawn = Drawn();

        Assert.Equal(Enumerable.Range(0, 400), drawn.Select(d => d.id).Order());
        var position = new int[400];
        for (var p = 0; p < drawn.Count; p++) position[drawn[p].id] = p;
        for (var a = 0; a < 400; a++)
        {
            for (var b = a + 1; b < 400; b++)
            {
                var (ax, ay, aw, ah) = boxes[a];
                var (bx, by, bw, bh) = boxes[b];
                var overlap = ax < bx + bw && bx < ax + aw && ay < by + bh && by < ay + ah;
                if (overlap) Assert.True(position[a] < position[b], $"items {a} and {b} overlap but were swapped");
            }
        }
        // Grouping pays: four textures over 400 items need far fewer batches than texture changes in the input.
        Assert.True(_batcher.BatchCount < 300, $"{_batcher.BatchCount} batches");
    }

    [Fact]
    public void ClearStartsAnEmptyStretchAndEmptyItemsAreDropped()
    {
        Item(0, 1, 0f, 0f, 10f, 10f);
        _batcher.Clear();
        _batcher.BeginItem(new BatchKey(3, 0));
        _batcher.EndItem();
        Item(1, 2, 0f, 0f, 10f, 10f);

        Assert.Equal([(0, new BatchKey(2, 0), 1)], Drawn());
        Assert.Equal(1, _batcher.QuadCount);
    }
}
