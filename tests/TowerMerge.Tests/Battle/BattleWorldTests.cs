/*
 * Checks that a battle world loads the packaged tables even after an earlier app pointed the
 * resource root elsewhere, and that enemy id 1 takes its health from row 0.
 */
namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class BattleWorldTests
{
    [Fact]
    public void TablesComeFromThePackagedRowsWhateverFolderTheLastAppUsed()
    {
        _ = new Engine.Hosting.HeadlessApp();
        Engine.Resources.Root = Path.Combine(Path.GetTempPath(), "tm-no-tables");
        using var world = new BattleWorld();
        world.InitManagers();
        Assert.NotEmpty(EnemyConfigureList.inst.list);
        Assert.NotEmpty(BoutConfigureList.inst.list);
        Assert.Equal(EnemyConfigureList.inst.HP(0), BattleWorld.Waves.GetHp(1));
    }
}
