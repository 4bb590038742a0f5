namespace TowerMerge;

/// <summary>One cannon grade; grade g is row g - 1.</summary>
public sealed class CannonConfigure
{
    public int ID;
    public string Name = "";
    public int Grade;
    public double Attack;
    public string Trajectory = "";
    public int CD;
    public int price;
    public double CH_Probability;
    public double CriticalHit;
    public int AttackType;
    public int UnlockGrade;
    public int Bulletspeed;
}
