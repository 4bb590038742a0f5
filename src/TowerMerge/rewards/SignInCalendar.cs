namespace TowerMerge;

/// <summary>The seven-day sign-in cycle: which day comes next, what the tip promises and how signing moves the cycle.</summary>
public static class SignInCalendar
{
    /// <summary>The number of day cards in one cycle.</summary>
    public const int CycleDays = 7;

    /// <summary>
    /// Signs today: only when today is not yet signed, and the count of signed days never passes the cycle.
    /// Returns whether anything changed.
    /// </summary>
    public static bool Mark(ref int signIn, ref int signInDay)
    {
        if (signIn == 1) return false;
        signIn = 1;
        signInDay = Math.Clamp(signInDay + 1, 0, CycleDays);
        return true;
    }

    /// <summary>The cycle position of the next day to take: day one again once the seven days are signed.</summary>
    public static int NextDay(int signInDay) => signInDay >= CycleDays || signInDay < 0 ? 0 : signInDay;

    /// <summary>The amount the tip shows for the next sign-in: doubled by the video unless the review mode is on.</summary>
    public static int NextAmount(int value, bool isCheckOpen) => isCheckOpen ? value : value * 2;
}
