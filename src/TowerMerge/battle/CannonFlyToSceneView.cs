using System.Globalization;

namespace TowerMerge;

/// <summary>A cannon widget that shows a grade's number and its "cannon_NN" picture.</summary>
public sealed class CannonFlyToSceneView : CannonWidget
{
    public void ResetTheCannonFly(int grade)
    {
        SetGrade(grade);
        SetImage(Inst<SpriteAtlasManager>.Instance.GetSprite("cannon_" + grade.ToString("00", CultureInfo.InvariantCulture), "MainView"));
    }
}
