/*
 * Binds the shared monster logic to template "guaiwu2" and hands its scene object and itself back
 * through the manager's Enter2.
 */
namespace TowerMerge;

/// <summary>Medium monsters (ids 4 to 10).</summary>
public sealed class _Monster2 : _Monster
{
    public _Monster2() => SetC2(this);

    public override string TemplateName => "guaiwu2";

    protected override void ReturnToWaves(CheckpointManager waves) => waves.Enter2(go, this);
}
