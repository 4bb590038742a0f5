using Engine;

namespace TowerMerge;

/// <summary>The one-time rewards of the player levels: which are unlocked and which were taken.</summary>
public sealed class UpgradeReceiveManager : Inst<UpgradeReceiveManager>
{
    public List<UpgradeReceive> upgradeReceives = new();

    public void Init()
    {
        var stored = StoredList.Read<UpgradeReceive>(GameData.UpgradeReceives, nameof(GameData.UpgradeReceives));
        upgradeReceives = UpgradeRewards.Follow(stored, TableUpgradeReceiveList.inst.DataCount());
    }

    public void Save() => GameData.UpgradeReceives = JsonHelper.ToJson(upgradeReceives, GameData.UpgradeReceives);

    public int Count => upgradeReceives.Count;

    public UpgradeReceive GetUpgradeReceive(int index) => upgradeReceives[index];

    /// <summary>Unlocks the rewards up to a level just reached.</summary>
    public void Inspection(int lv) => UpgradeRewards.Inspection(upgradeReceives, TableUpgradeReceiveList.inst.Lv, lv);

    /// <summary>Marks a reward taken; only a receivable reward not yet taken is marked.</summary>
    public void Receive(int index)
    {
        if (index < 0 || index >= upgradeReceives.Count)
        {
            Debug.LogWarning("UpgradeReceiveManager: no level reward " + index);
            return;
        }
        var reward = upgradeReceives[index];
        if (reward.canReceive == 0 || reward.isReceive == 1)
        {
            Debug.LogWarning("UpgradeReceiveManager: level reward " + index + " is not receivable");
            return;
        }
        reward.isReceive = 1;
        SoundNames.Play(SoundNames.Receive);
        DelegateCenter.receiveLvReward?.Invoke();
    }
}
