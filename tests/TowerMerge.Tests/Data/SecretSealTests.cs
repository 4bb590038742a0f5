/*
 * Checks that GameData stores the token and the player id sealed, with a key file kept under the
 * app's data directory. Each test points persistentDataPath at its own temporary directory before
 * touching a sealed value, since that path decides which key is used. Reads go through GameData,
 * while PlayerPrefs shows or plants the raw stored text.
 */
using Engine;
using TowerMerge.Tests.Core;

namespace TowerMerge.Tests.Data;

public sealed class SecretSealTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("tm-seal-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void TheTokenIsNeverInTheStoreInTheClearAndSurvivesARestart()
    {
        Application.persistentDataPath = dataDir;
        GameData.Token = "tok-7f3a9c";
        Assert.DoesNotContain("tok-7f3a9c", PlayerPrefs.GetString("Token"));
        Assert.Equal("tok-7f3a9c", GameData.Token);

        // Another install's key cannot open it; a later run of this install finds its key file again.
        var other = Directory.CreateTempSubdirectory("tm-seal-other-").FullName;
        // The new path must count at once: a key remembered from the first directory would still
        // open the value.
        Application.persistentDataPath = other;
        Assert.Equal("", GameData.Token);
        Directory.Delete(other, true);
        Application.persistentDataPath = dataDir;
        // Also shows that the failed read left the stored value in place.
        Assert.Equal("tok-7f3a9c", GameData.Token);
        // Unix file modes cannot be read on Windows. Elsewhere the key file must be readable and
        // writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(dataDir, "keys", "seal.key")));
        }
    }

    [Fact]
    public void ThePlayerIdIsSealedLikeTheTokenAndAnIdStoredInTheClearStillLogsIn()
    {
        Application.persistentDataPath = dataDir;
        PlayerPrefs.SetString("UserUuid", "0f1e2d3c4b5a69788796a5b4c3d2e1f0");
        Assert.Equal("0f1e2d3c4b5a69788796a5b4c3d2e1f0", GameData.UserUuid);

        GameData.UserUuid = "a1b2c3d4e5f60718293a4b5c6d7e8f90";
        // Looks for just the first characters, so leaving even that part of the id readable fails.
        Assert.DoesNotContain("a1b2c3d4", PlayerPrefs.GetString("UserUuid"));
        Assert.Equal("a1b2c3d4e5f60718293a4b5c6d7e8f90", GameData.UserUuid);
    }

    /// <summary>
    /// The "s1:" prefix marks a sealed value. Text without it is returned unchanged; text with it
    /// that cannot be opened reads as empty, with no exception.
    /// </summary>
    [Theory]
    [InlineData("plain-from-an-older-version", "plain-from-an-older-version")] // written before sealing: read as it is
    [InlineData("s1:AAAA", "")] // too short to be a sealed value
    [InlineData("s1:not base64!", "")]
    [InlineData("", "")]
    public void StoredValuesThatAreNotSealedOrAreDamagedReadSafely(string stored, string expected)
    {
        Application.persistentDataPath = dataDir;
        PlayerPrefs.SetString("Token", stored);
        Assert.Equal(expected, GameData.Token);
    }

    [Fact]
    public void ATamperedSealedValueReadsAsEmpty()
    {
        Application.persistentDataPath = dataDir;
        var sealedText = SecretSeal.Seal("tok-1");
        // Skips the three characters of "s1:", which are not part of the Base64 text.
        var bytes = Convert.FromBase64String(sealedText[3..]);
        // Flipping one bit leaves valid Base64 of the same length, so the change can be noticed
        // only when the value is opened.
        bytes[^1] ^= 1;
        PlayerPrefs.SetString("Token", "s1:" + Convert.ToBase64String(bytes));
        Assert.Equal("", GameData.Token);
    }
}
