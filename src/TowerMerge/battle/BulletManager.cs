/*
 * Takes bullets and damage numbers from the pool and places them under the scene objects "Bullets"
 * and "Hurts". Launch starts a shot; when that shot lands, the bullet calls ShowHurt, which adds
 * the damage to a number already showing nearby or spawns a new one.
 */
using Engine;

namespace TowerMerge;

/// <summary>Launches projectiles and shows damage numbers, both from the object pool.</summary>
public sealed class BulletManager : Inst<BulletManager>
{
    public GameObject? bulletP;
    public Bullet? bullet;
    public int id;
    public Hurt? hurt;
    public GameObject? hurtP;
    public string str = "";
    public readonly DamageText damageText = new();

    public void Init()
    {
    }

    public void Launch(int turretId, int bulletType, GameObject muzzle, _Monster? target, double attack, bool isCrit)
    {
        var go = Spawn("Bullet", ref bulletP, "Bullets");
        if (go == null)
        {
            return;
        }
        // The position is set before PlayAnimation, since the flight starts from wherever the
        // transform stands.
        go.transform.position = muzzle.transform.position;
        bullet = go.GetComponent<Bullet>() ?? go.AddComponent<Bullet>();
        // Restarts at 0 after int.MaxValue instead of overflowing to a negative id.
        id = id == int.MaxValue ? 0 : id + 1;
        bullet.id = id;
        bullet.PlayAnimation(turretId, bulletType, target, attack, isCrit);
    }

    public void ShowHurt(Transform source, double attack, bool isCrit)
    {
        if (hurtP != null && hurtP.transform.childCount > 0)
        {
            // The hit is converted to the parent's local space before the active numbers are asked
            // whether they take it.
            var at = hurtP.transform.InverseTransformPoint(source.position);
            foreach (Transform child in hurtP.transform)
            {
                if (child.gameObject.activeSelf && child.GetComponent<Hurt>() is { } young && young.Takes(at, isCrit))
                {
                    // The text shows the new sum while Add also gets the single hit: a total of 30
                    // hit for 12 gets the text for 42 and the amount 12.
                    var sum = damageText.Of(young.total + attack);
                    young.Add(isCrit ? damageText.CritOf(sum) : sum, attack);
                    return;
                }
            }
        }
        var go = Spawn("Hurt", ref hurtP, "Hurts");
        if (go == null)
        {
            return;
        }
        go.transform.position = source.position;
        go.transform.SetAsLastSibling();
        hurt = go.GetComponent<Hurt>() ?? go.AddComponent<Hurt>();
        str = damageText.Of(attack);
        hurt.Begin(isCrit ? damageText.CritOf(str) : str, attack, isCrit);
    }

    /// <summary>A pooled object of a template under its scene parent, found once by name.</summary>
    private static GameObject? Spawn(string template, ref GameObject? parent, string parentName)
    {
        // The parent is kept in the caller's field through the ref; while it isn't found, each
        // call searches again and returns null.
        if (parent == null)
        {
            parent = GameObject.Find(parentName);
        }
        return parent == null ? null : Inst<PrefabManager>.Instance.New(template, parent.transform);
    }
}
