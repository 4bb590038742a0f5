/*
 * Binds the shared monster logic to template "guaiwu1" and hands its scene object and itself back
 * through the manager's Enter1.
 */
namespace TowerMerge;

/// <summary>Small monsters (ids 1 to 3).</summary>
public sealed class _Monster1 : _Monster
{
    public _Monster1() => SetC1(this);

    public override string TemplateName => "guaiwu1";

    protected override void ReturnToWaves(CheckpointManager waves) => waves.Enter1(go, this);
}
