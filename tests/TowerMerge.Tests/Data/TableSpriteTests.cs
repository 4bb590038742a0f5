/*
 * Checks that the picture names used by the packaged cannon and monster tables exist as frame keys
 * in the MainView atlas JSON, read from the test output folder.
 */
using Engine.Json;

namespace TowerMerge.Tests.Data;

/// <summary>Sprite names in the tables point at pictures of the "MainView" atlas.</summary>
public sealed class TableSpriteTests
{
    private static HashSet<string> MainViewSprites()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "Images", "MainView.json");
        return JsonNode.Parse(File.ReadAllText(path))!["frames"]!.Keys.ToHashSet();
    }

    [Fact]
    public void CannonAndMonsterPicturesExist()
    {
        var sprites = MainViewSprites();
        Assert.All(CannonConfigureList.inst.list, c => Assert.Contains(c.Trajectory, sprites));
        Assert.Contains("ph1", sprites);
        // Monster pictures are numbered from 1 and padded to two digits: 9 gives G09, 10 gives
        // G10.
        for (var id = 1; id <= EnemyConfigureList.inst.list.Count; id++) Assert.Contains(id < 10 ? "G0" + id : "G" + id, sprites);
    }
}
