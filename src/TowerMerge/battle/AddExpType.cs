namespace TowerMerge;

/// <summary>The kinds of experience grants; also rows of the experience-grant table.</summary>
public enum AddExpType
{
    Ads = 0,
    Synthesis = 1,
    SignIn = 2,
    Turntable = 3,
    ReceiveTask = 4,
}
