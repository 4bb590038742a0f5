namespace TowerMerge;

/// <summary>The user agreement and privacy policy texts.</summary>
public sealed class TableAgreement
{
    public int Id;
    public string Info = "";
    public string Title = "";
}
