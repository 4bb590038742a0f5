namespace TowerMerge;

/// <summary>One gun emperor of the server's list: the name and when the rank was reached.</summary>
public sealed class King
{
    public string _name = "";
    public string _time = "";
}
