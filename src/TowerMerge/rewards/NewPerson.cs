namespace TowerMerge;

/// <summary>One newcomer target: met (<c>canReceive</c>) and its points taken (<c>isReceive</c>).</summary>
public sealed class NewPerson
{
    public int id;
    public int canReceive;
    public int isReceive;

    public NewPerson()
    {
    }

    public NewPerson(int id) => this.id = id;
}
