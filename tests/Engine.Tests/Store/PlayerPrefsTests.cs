/*
 * Checks the static PlayerPrefs facade over a memory store. The store is process-wide, so the
 * class joins the serial collection and puts the previous store back in the finally block.
 */
namespace Engine.Tests.Store;

[Collection(SerialGlobals.Name)]
public class PlayerPrefsTests
{
    [Fact]
    public void FacadeReadsDefaultsAndKeepsKindsApart()
    {
        var previous = PlayerPrefs.Store;
        PlayerPrefs.Store = new MemorySettingsStore();
        try
        {
            Assert.Equal(1, PlayerPrefs.GetInt("Lv", 1));
            Assert.Equal("1", PlayerPrefs.GetString("LogEnabled", "1"));
            Assert.Equal(0f, PlayerPrefs.GetFloat("Cash"));

            PlayerPrefs.SetFloat("Cash", 0.3f);
            PlayerPrefs.SetString("Token", null);
            Assert.Equal(0.3f, PlayerPrefs.GetFloat("Cash"));
            // The key holds a float, so an int read yields the caller's default, not a converted
            // value.
            Assert.Equal(-1, PlayerPrefs.GetInt("Cash", -1));
            Assert.True(PlayerPrefs.HasKey("Token"));
            // Null was stored as an empty string; the key exists, so the default is not used.
            Assert.Equal("", PlayerPrefs.GetString("Token", "x"));

            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
            Assert.False(PlayerPrefs.HasKey("Cash"));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }
}
