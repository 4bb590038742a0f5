using System.Security.Cryptography;
using System.Text;
using Engine;

namespace TowerMerge;

/// <summary>
/// Keeps secrets such as the login token out of the settings store in the clear. A sealed value is AES-GCM encrypted
/// under a random key of this install, kept beside the store in a file only its owner can read; a copy of the store
/// alone (a backup, a bug report) then gives nothing away. Without a data folder (tests, tools) the key lives only
/// for the run. A value written before sealing existed reads as it is and is sealed on its next write.
/// </summary>
public static class SecretSeal
{
    private const string Prefix = "s1:";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly object Gate = new();
    private static string? _keyFolder;
    private static byte[]? _key;

    public static string Seal(string plain)
    {
        if (string.IsNullOrEmpty(plain)) return "";
        var key = Key();
        var data = Encoding.UTF8.GetBytes(plain);
        var packed = new byte[NonceSize + TagSize + data.Length];
        var nonce = packed.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(nonce, data, packed.AsSpan(NonceSize + TagSize), packed.AsSpan(NonceSize, TagSize));
        }
        return Prefix + Convert.ToBase64String(packed);
    }

    /// <summary>The plain value; "" when it cannot be opened (for example the key file was lost).</summary>
    public static string Open(string stored)
    {
        if (string.IsNullOrEmpty(stored) || !stored.StartsWith(Prefix, StringComparison.Ordinal)) return stored ?? "";
        try
        {
            var packed = Convert.FromBase64String(stored[Prefix.Length..]);
            if (packed.Length < NonceSize + TagSize) throw new CryptographicException("sealed value too short");
            var plain = new byte[packed.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(Key(), TagSize))
            {
                aes.Decrypt(packed.AsSpan(0, NonceSize), packed.AsSpan(NonceSize + TagSize),
                    packed.AsSpan(NonceSize, TagSize), plain);
            }
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            Debug.LogWarning("SecretSeal: a sealed value could not be opened (" + e.GetType().Name + "); it reads as empty");
            return "";
        }
    }

    private static byte[] Key()
    {
        var folder = Application.persistentDataPath ?? "";
        lock (Gate)
        {
            if (_key is not null && _keyFolder == folder) return _key;
            _key = string.IsNullOrEmpty(folder) ? RandomNumberGenerator.GetBytes(32) : LoadOrCreate(folder);
            _keyFolder = folder;
            return _key;
        }
    }

    private static byte[] LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, "keys", "seal.key");
        try
        {
            if (File.Exists(path))
            {
                var existing = File.ReadAllBytes(path);
                if (existing.Length == 32) return existing;
                Debug.LogWarning("SecretSeal: the key file has the wrong size and is replaced");
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var key = RandomNumberGenerator.GetBytes(32);
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(key);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SecretSeal: the key file cannot be kept (" + e.Message + "); secrets are sealed for this run only");
            return RandomNumberGenerator.GetBytes(32);
        }
    }
}
