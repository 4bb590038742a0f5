namespace TowerMerge;

/// <summary>One withdrawal tier's progress: clocked in today, clock-in days, conditions met once, withdrawn.</summary>
public sealed class Withdrawa
{
    public int id;
    public int todaySignIn;
    public int signInDay;
    public int canReceive;
    public int isReceive;

    public Withdrawa()
    {
    }

    public Withdrawa(int id) => this.id = id;

    public Withdrawa(int id, int todaySignIn, int signInDay, int canReceive, int isReceive)
    {
        this.id = id;
        this.todaySignIn = todaySignIn;
        this.signInDay = signInDay;
        this.canReceive = canReceive;
        this.isReceive = isReceive;
    }
}
