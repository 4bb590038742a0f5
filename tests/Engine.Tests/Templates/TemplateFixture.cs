using System.Buffers.Binary;
using Engine.Hosting;

namespace Engine.Tests.Templates;

/// <summary>A resources folder in a temp directory with a headless app pointed at it, and a captured log.</summary>
public sealed class TemplateFixture : IDisposable
{
    public TemplateFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tm-res-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Folder, "resources");
        Directory.CreateDirectory(Root);
        App = new HeadlessApp();
        Resources.Root = Root;
        Debug.logger.AddSink(Log);
    }

    /// <summary>The temp folder holding <see cref="Root"/>; removed afterwards.</summary>
    public string Folder { get; }

    public string Root { get; }

    public HeadlessApp App { get; }

    public MemoryLogSink Log { get; } = new();

    public void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A PNG header of the given size (enough for the headless backend, which reads only the size).</summary>
    public void WritePng(string relative, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        Debug.logger.RemoveSink(Log);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
