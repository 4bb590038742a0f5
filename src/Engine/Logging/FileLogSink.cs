using System.Text;

namespace Engine;

/// <summary>
/// Appends log lines to a file and rotates it by size: when the file would grow past <see cref="MaxBytes"/> it is
/// renamed to name.1.log (older copies move up to name.N.log, the oldest is dropped) and a fresh file is started.
/// Every line is handed to the operating system before Write returns, so a killed process loses no line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string _path;
    private FileStream? _stream;
    private long _size;

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024, int keepFiles = 3)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "the rotation size must be at least 1 KiB");
        if (keepFiles < 0) throw new ArgumentOutOfRangeException(nameof(keepFiles));
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Open();
    }

    public string FilePath => _path;
    public long MaxBytes { get; }
    public int KeepFiles { get; }

    public void Write(LogLevel level, DateTime localTime, string message)
    {
        var bytes = Utf8NoBom.GetBytes(LogFormat.Line(level, localTime, message) + "\n");
        if (_size > 0 && _size + bytes.Length > MaxBytes) Rotate();
        if (_stream is null) return;
        _stream.Write(bytes);
        _stream.Flush();
        _size += bytes.Length;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private void Open()
    {
        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = _stream.Length;
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        try
        {
            var stem = Path.Combine(Path.GetDirectoryName(_path)!, Path.GetFileNameWithoutExtension(_path));
            var ext = Path.GetExtension(_path);
            string Numbered(int n) => $"{stem}.{n}{ext}";
            if (KeepFiles == 0) File.Delete(_path);
            else
            {
                File.Delete(Numbered(KeepFiles));
                for (var n = KeepFiles - 1; n >= 1; n--)
                {
                    if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
                }
                File.Move(_path, Numbered(1));
            }
        }
        catch (IOException)
        {
            // Rotation is best effort: when the old file cannot be moved we keep appending to it.
        }
        catch (UnauthorizedAccessException)
        {
        }
        Open();
    }
}
