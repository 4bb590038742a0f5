using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TowerMerge.Server.Operator;

/// <summary>
/// The operator's password as the server keeps it: "pbkdf2-sha256$ITERATIONS$SALT$HASH" (PBKDF2 with SHA-256, salt
/// and hash in base64). Only the hash is ever stored; a check compares in constant time.
/// </summary>
internal static class OperatorPassword
{
    public const string Scheme = "pbkdf2-sha256";
    public const int DefaultIterations = 210_000;
    public const int MinimumLength = 10;

    /// <summary>Name of the file in the data folder that holds the hash when the setting does not.</summary>
    public const string FileName = "operator.json";

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string password, int iterations = DefaultIterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    /// <summary>What is wrong with a stored hash, or null when it can be checked against.</summary>
    public static string? Problem(string stored) => Parse(stored, out _, out _, out _);

    public static bool Verify(string password, string stored)
    {
        if (Parse(stored, out var iterations, out var salt, out var expected) is not null)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static string? Parse(string stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        var parts = stored.Trim().Split('$');
        if (parts.Length != 4 || parts[0] != Scheme)
        {
            return $"is not of the form {Scheme}$ITERATIONS$SALT$HASH";
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations is < 1000 or > 10_000_000)
        {
            return "has an iteration count outside 1000 to 10000000";
        }
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return "has a salt or hash that is not base64";
        }
        return salt.Length < 8 || hash.Length < 16 ? "has a salt or hash too short to be safe" : null;
    }

    /// <summary>The hash stored in <paramref name="dataDir"/>'s operator file; null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file is malformed; the message says where.</exception>
    public static string? ReadFile(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("passwordHash", out var value)
                || value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"{path} has no \"passwordHash\" text");
            }
            var stored = value.GetString()!;
            return Problem(stored) is { } problem ? throw new InvalidDataException($"{path}: the password hash {problem}") : stored;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{path} is not valid JSON at line {(ex.LineNumber ?? 0) + 1}, byte {ex.BytePositionInLine ?? 0}"));
        }
    }

    /// <summary>Writes the hash to the operator file, replacing it at once; on Unix only the owner may read it.</summary>
    public static string WriteFile(string dataDir, string stored)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["passwordHash"] = stored });
        // A fresh file, so that it takes the owner-only mode below.
        File.Delete(temp);
        using (var stream = OperatingSystem.IsWindows()
            ? new FileStream(temp, FileMode.Create, FileAccess.Write)
            : new FileStream(temp, new FileStreamOptions
            {
                Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            }))
        {
            stream.Write(Encoding.UTF8.GetBytes(json));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
