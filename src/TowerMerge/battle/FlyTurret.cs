/*
 * Set picks the picture for the level, flies the object to the slot, then hands the cannon to
 * TurretManager and returns itself to the pool.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>The cannon that flies from the buy button to its slot after a purchase.</summary>
public sealed class FlyTurret : Behaviour
{
    public const float FlightSeconds = 0.5f;

    public Image? icon;

    protected override void Awake()
    {
        icon = GetComponent<Image>() ?? GetComponentInChildren<Image>();
    }

    public void Set(int index, int lv, Vector3 pos)
    {
        if (icon != null)
        {
            var table = CannonConfigureList.inst;
            // Levels start at 1 and rows at 0; a level outside the table keeps the previous
            // sprite.
            if (lv - 1 >= 0 && lv - 1 < table.DataCount())
            {
                icon.sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(table.Trajectory(lv - 1), "MainView");
            }
        }
        // An earlier flight still running on this object would compete for its position.
        transform.KillTweens();
        transform.LocalMoveTo(pos, FlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            Inst<TurretManager>.Instance.Land(index, lv);
            Inst<PoolManager>.Instance.Enter(gameObject);
        });
    }
}
