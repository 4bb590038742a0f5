using Engine;

namespace TowerMerge;

/// <summary>
/// The rows of the sign-in table, split into the seven calendar days and the online-time gifts, and the marking of
/// today's sign-in.
/// </summary>
public sealed class SignInManager : Inst<SignInManager>
{
    public readonly List<TableSignIn> signIns = new();
    public readonly List<TableSignIn> onLines = new();

    public void Init()
    {
        signIns.Clear();
        onLines.Clear();
        var table = TableSignInList.inst;
        for (var i = 0; i < table.DataCount(); i++)
        {
            var row = new TableSignIn
            {
                id = table.id(i),
                Type = table.Type(i),
                Des = table.Des(i),
                Value = table.Value(i),
                Second = table.Second(i),
            };
            (row.Type == 1 ? signIns : onLines).Add(row);
        }
        if (signIns.Count == 0)
        {
            Debug.LogError("SignInManager: TableSignIn has no calendar days");
            signIns.Add(new TableSignIn { id = 1, Type = 1, Des = "第{0}天" });
        }
        var day = GameData.SignInDay;
        if (day < 0 || day > SignInCalendar.CycleDays)
        {
            Debug.LogWarning("SignInManager: stored sign-in day " + day + " is outside the cycle; kept within it");
            GameData.SignInDay = Math.Clamp(day, 0, SignInCalendar.CycleDays);
        }
    }

    /// <summary>The calendar row of a cycle position (the cycle repeats over a shorter table).</summary>
    public TableSignIn GetSignIn(int day) => signIns[Math.Clamp(day, 0, int.MaxValue) % signIns.Count];

    public TableSignIn GetCurrentSignIn() => GetSignIn(SignInCalendar.NextDay(GameData.SignInDay));

    public TableSignIn GetOnLine(int index) => onLines[index];

    /// <summary>The online gift to take next (the last one once all are taken).</summary>
    public TableSignIn GetCurrentOnLine() =>
        onLines[Math.Clamp(Inst<OnLineManager>.Instance.GetOnLineIndex(), 0, Math.Max(0, onLines.Count - 1))];

    /// <summary>Marks today signed (the plain receive and the doubling video both land here).</summary>
    public void SignIn(bool ads)
    {
        int signIn = GameData.SignIn, day = GameData.SignInDay;
        if (!SignInCalendar.Mark(ref signIn, ref day))
        {
            Debug.LogWarning("SignInManager: today is already signed; the day is not counted again");
            return;
        }
        GameData.SignIn = signIn;
        GameData.SignInDay = day;
    }
}
