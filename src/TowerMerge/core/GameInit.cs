/*
 * Calls Init on the gameplay managers one after another. Reading Instance creates a manager that
 * does not exist yet, so this run also puts them on the shared "Game" object. An exception in one
 * Init leaves the later ones uninitialised. PoolManager and PrefabManager are not listed: their
 * Init bodies are empty and their first reader creates them.
 */
namespace TowerMerge;

/// <summary>Starts the gameplay managers once login has succeeded, in a fixed order: later ones read earlier ones.</summary>
public sealed class GameInit : Inst<GameInit>
{
    public void Init()
    {
        Inst<AudioManager>.Instance.Init();
        Inst<GameControl>.Instance.Init();
        Inst<TaskManager>.Instance.Init();
        Inst<TurntableManager>.Instance.Init();
        Inst<SignInManager>.Instance.Init();
        Inst<OnLineManager>.Instance.Init();
        Inst<TimeRedPackerManager>.Instance.Init();
        Inst<ExpManeger>.Instance.Init();
        Inst<DefenseManager>.Instance.Init();
        Inst<UpgradeReceiveManager>.Instance.Init();
        Inst<NewPersonManager>.Instance.Init();
        Inst<WithdrawaManager>.Instance.Init();
        Inst<TurretManager>.Instance.Init();
        Inst<CheckpointManager>.Instance.Init();
        Inst<BulletManager>.Instance.Init();
        Inst<AdsManager>.Instance.Init();
        Inst<AdsRewardViewManager>.Instance.Init();
    }
}
