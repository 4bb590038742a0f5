namespace Engine.Hosting;

/// <summary>What one window frame sent to the GPU: quads, draw calls (batches) and the state changes between them.</summary>
public struct FrameDrawStats
{
    /// <summary>Quads put into the batch (glyphs, sprites, polygon triangles and line segments included).</summary>
    public int Quads;

    /// <summary>Runs of consecutive quads sharing one texture and one flush: each is one draw call of the renderer.</summary>
    public int DrawCalls;

    /// <summary>Times the texture bound for the next quad differed from the one before.</summary>
    public int TextureChanges;

    /// <summary>Batches sent early because a clip or shader changed (the frame's last batch not counted).</summary>
    public int Flushes;

    /// <summary>Scissor rectangles set (clip pushes and pops that reached the GPU).</summary>
    public int ClipChanges;

    /// <summary>Shader passes begun (outline passes, spotlight overlays).</summary>
    public int ShaderChanges;

    public override readonly string ToString() =>
        $"{Quads} quads, {DrawCalls} draw calls, {TextureChanges} texture changes, {Flushes} early flushes " +
        $"({ClipChanges} clip changes, {ShaderChanges} shader passes)";
}
