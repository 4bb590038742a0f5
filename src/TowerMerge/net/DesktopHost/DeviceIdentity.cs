using System.Security.Cryptography;
using Engine;

namespace TowerMerge.Desktop;

/// <summary>The desktop's device id: 16 lowercase hexadecimal characters kept in "device-id" of the data folder.</summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The stored id, or a new random one stored for the next runs.</summary>
    public static string Get(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (stored.Length == 16 && stored.All(Uri.IsHexDigit)) return stored.ToLowerInvariant();
                Debug.LogError($"{file}: not a device id; a new one is made");
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(file, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{file}: device id not kept: {e.Message}");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        }
    }
}
