namespace TowerMerge;

/// <summary>A sign-in calendar day (Type 1) or an on-line-time gift (any other Type).</summary>
public sealed class TableSignIn
{
    public int id;
    public int Type;
    public string Des = "";
    public int Value;
    public int Second;
}
