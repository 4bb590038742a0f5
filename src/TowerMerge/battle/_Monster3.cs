namespace TowerMerge;

/// <summary>Bosses (ids 11 and up): a bigger body with its own head and body paths.</summary>
public sealed class _Monster3 : _Monster
{
    public _Monster3() => SetC3(this);

    public override string TemplateName => "guaiwu3";

    protected override string HeadPath => "boss/guai/guaitou";

    protected override string BodyPath => "boss/guai";

    protected override void ReturnToWaves(CheckpointManager waves) => waves.Enter3(go, this);
}
