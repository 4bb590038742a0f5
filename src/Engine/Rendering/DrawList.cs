namespace Engine.Rendering;

// Drawing works in System.Numerics vectors (what the window library takes); Engine.Vector2 is the scene type.
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Everything one frame draws, in drawing order (later commands cover earlier ones), in canvas space
/// (<see cref="CanvasWidth"/> x <see cref="CanvasHeight"/>, origin at the centre, y up).
/// The frame loop clears and refills the same instance every frame, so the buffers do not churn.
/// </summary>
public sealed class DrawList
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    private int _clipDepth;

    /// <summary>Vertex positions used by polygons and lines.</summary>
    public List<Vector2> Points { get; } = new(256);

    /// <summary>Texture coordinates (texture pixels, top-left origin) parallel to <see cref="Points"/>; lines store zeros.</summary>
    public List<Vector2> TexCoords { get; } = new(256);

    /// <summary>Background colour behind the canvas (the letterbox bars are always black).</summary>
    public Rgba ClearColor { get; set; } = Rgba.Black;

    public int Count => _count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>Open clips (pushes without pops) so far.</summary>
    public int ClipDepth => _clipDepth;

    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _clipDepth = 0;
        Points.Clear();
        TexCoords.Clear();
    }

    /// <summary>Appends any command as it is (for producers that fill the struct themselves).</summary>
    public void Add(in DrawCommand command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
        if (command.Kind == DrawKind.PushClip) _clipDepth++;
        else if (command.Kind == DrawKind.PopClip)
        {
            if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
            _clipDepth--;
        }
    }

    /// <summary>
    /// Quad with corners bottom-left, bottom-right, top-right, top-left. A null texture draws a plain colour;
    /// <paramref name="opaque"/> says that every texel the quad samples is opaque.
    /// </summary>
    public void AddQuad(Texture2D? texture, PixelRect source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rgba color, object? owner = null, bool opaque = false)
    {
        if (color.A <= 0f) return;
        Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Source = source, P0 = bl, P1 = br, P2 = tr, P3 = tl, Color = color, Owner = owner, Opaque = opaque });
    }

    /// <summary>Takes out the commands whose flag is set (clips are always kept), keeping the order of the rest.</summary>
    public void RemoveWhere(ReadOnlySpan<bool> remove)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var kind = _commands[i].Kind;
            if (i < remove.Length && remove[i] && kind != DrawKind.PushClip && kind != DrawKind.PopClip) continue;
            if (kept != i) _commands[kept] = _commands[i];
            kept++;
        }
        Array.Clear(_commands, kept, _count - kept);
        _count = kept;
    }

    /// <summary>Axis-aligned quad (no rotation) covering <paramref name="rect"/>.</summary>
    public void AddRect(Texture2D? texture, PixelRect source, CanvasRect rect, Rgba color, object? owner = null) =>
        AddQuad(texture, source, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.Y),
            new Vector2(rect.XMax, rect.YMax), new Vector2(rect.X, rect.YMax), color, owner);

    /// <summary>Triangle fan around points[0]; <paramref name="texCoords"/> gives texture pixels per point.</summary>
    public void AddPolygon(Texture2D? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texCoords, Rgba color, object? owner = null)
    {
        if (points.Length != texCoords.Length) throw new ArgumentException("one texture coordinate per point is needed", nameof(texCoords));
        if (points.Length < 3 || color.A <= 0f) return;
        int first = Points.Count;
        foreach (var p in points) Points.Add(p);
        foreach (var uv in texCoords) TexCoords.Add(uv);
        Add(new DrawCommand { Kind = DrawKind.Polygon, Texture = texture, First = first, Count = points.Length, Color = color, Owner = owner });
    }

    /// <summary>One line of text; <paramref name="baselineStart"/> is where the first glyph's pen starts on the baseline.</summary>
    public void AddText(string text, Vector2 baselineStart, float size, Rgba color, bool bold = false,
        float rotation = 0f, Rgba outlineColor = default, float outlineWidth = 0f, object? owner = null)
    {
        if (text.Length == 0 || size <= 0f || color.A <= 0f) return;
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, P0 = baselineStart, Size = size, Color = color, Bold = bold,
            Rotation = rotation, OutlineColor = outlineColor, OutlineWidth = outlineWidth, Owner = owner,
        });
    }

    public void AddLine(ReadOnlySpan<Vector2> points, float width, Rgba color, object? owner = null)
    {
        if (points.Length < 2 || width <= 0f || color.A <= 0f) return;
        int first = Points.Count;
        foreach (var p in points)
        {
            Points.Add(p);
            TexCoords.Add(Vector2.Zero);
        }
        Add(new DrawCommand { Kind = DrawKind.Line, First = first, Count = points.Length, Size = width, Color = color, Owner = owner });
    }

    public void PushClip(CanvasRect rect, object? owner = null) =>
        Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = rect, Owner = owner });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });

    public void AddSpotlight(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rgba dimColor, SpotlightParams spotlight, object? owner = null) =>
        Add(new DrawCommand { Kind = DrawKind.Spotlight, P0 = bl, P1 = br, P2 = tr, P3 = tl, Color = dimColor, Spotlight = spotlight, Owner = owner });

    /// <summary>The points of a polygon or line command.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points).Slice(command.First, command.Count);

    /// <summary>The texture coordinates of a polygon command.</summary>
    public ReadOnlySpan<Vector2> TexCoordsOf(in DrawCommand command) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(TexCoords).Slice(command.First, command.Count);
}
