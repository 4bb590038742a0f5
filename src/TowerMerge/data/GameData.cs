using Engine;

namespace TowerMerge;

/// <summary>
/// The one door to the settings store: one property per persisted key, named exactly like the key. Every read
/// goes to the store (an absent key reads as the property's default); every write is stored at once.
/// </summary>
public static partial class GameData
{
    /// <summary>Deletes every key of the store; afterwards every property reads its default.</summary>
    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    /// <summary>coin balance, whole coins</summary>
    public static int Coin
    {
        get => PlayerPrefs.GetInt(nameof(Coin), 0);
        set => PlayerPrefs.SetInt(nameof(Coin), value);
    }

    /// <summary>red-packet cash balance, yuan</summary>
    public static float Cash
    {
        get => PlayerPrefs.GetFloat(nameof(Cash), 0f);
        set => PlayerPrefs.SetFloat(nameof(Cash), value);
    }

    /// <summary>sound effects on (1) or off (0)</summary>
    public static int Sound
    {
        get => PlayerPrefs.GetInt(nameof(Sound), 1);
        set => PlayerPrefs.SetInt(nameof(Sound), value);
    }

    /// <summary>background music on (1) or off (0)</summary>
    public static int Music
    {
        get => PlayerPrefs.GetInt(nameof(Music), 1);
        set => PlayerPrefs.SetInt(nameof(Music), value);
    }

    /// <summary>sign-ins done in the current 7-day cycle (0 to 7); also the row of today's sign-in reward</summary>
    public static int SignInDay
    {
        get => PlayerPrefs.GetInt(nameof(SignInDay), 0);
        set => PlayerPrefs.SetInt(nameof(SignInDay), value);
    }

    /// <summary>1 once today's sign-in is done</summary>
    public static int SignIn
    {
        get => PlayerPrefs.GetInt(nameof(SignIn), 0);
        set => PlayerPrefs.SetInt(nameof(SignIn), value);
    }

    /// <summary>local year of the last recorded app start; 0 = never started</summary>
    public static int LogOnYear
    {
        get => PlayerPrefs.GetInt(nameof(LogOnYear), 0);
        set => PlayerPrefs.SetInt(nameof(LogOnYear), value);
    }

    /// <summary>local month (1 to 12) of the last recorded app start</summary>
    public static int LogOnMonth
    {
        get => PlayerPrefs.GetInt(nameof(LogOnMonth), 0);
        set => PlayerPrefs.SetInt(nameof(LogOnMonth), value);
    }

    /// <summary>local day of month of the last recorded app start</summary>
    public static int LogOnDay
    {
        get => PlayerPrefs.GetInt(nameof(LogOnDay), 0);
        set => PlayerPrefs.SetInt(nameof(LogOnDay), value);
    }

    /// <summary>on-line seconds counted today toward the next on-line reward</summary>
    public static int OnLineSecond
    {
        get => PlayerPrefs.GetInt(nameof(OnLineSecond), 0);
        set => PlayerPrefs.SetInt(nameof(OnLineSecond), value);
    }

    /// <summary>index of the next on-line reward today (4 = all taken)</summary>
    public static int OnLineIndex
    {
        get => PlayerPrefs.GetInt(nameof(OnLineIndex), 0);
        set => PlayerPrefs.SetInt(nameof(OnLineIndex), value);
    }

    /// <summary>daily tasks as a JSON array of task records; "" = rebuild from the task table</summary>
    public static string Task1s
    {
        get => PlayerPrefs.GetString(nameof(Task1s), "");
        set => PlayerPrefs.SetString(nameof(Task1s), value);
    }

    /// <summary>achievement tasks as a JSON array of task records; "" = build from the task table</summary>
    public static string Task2s
    {
        get => PlayerPrefs.GetString(nameof(Task2s), "");
        set => PlayerPrefs.SetString(nameof(Task2s), value);
    }

    /// <summary>player level</summary>
    public static int Lv
    {
        get => PlayerPrefs.GetInt(nameof(Lv), 1);
        set => PlayerPrefs.SetInt(nameof(Lv), value);
    }

    /// <summary>experience within the current level</summary>
    public static int Exp
    {
        get => PlayerPrefs.GetInt(nameof(Exp), 0);
        set => PlayerPrefs.SetInt(nameof(Exp), value);
    }

    /// <summary>JSON array of today's experience grants per kind; "" = five zeros</summary>
    public static string ExpCounts
    {
        get => PlayerPrefs.GetString(nameof(ExpCounts), "");
        set => PlayerPrefs.SetString(nameof(ExpCounts), value);
    }

    /// <summary>current checkpoint (row of the checkpoint table)</summary>
    public static int Checkpoint
    {
        get => PlayerPrefs.GetInt(nameof(Checkpoint), 0);
        set => PlayerPrefs.SetInt(nameof(Checkpoint), value);
    }

    /// <summary>highest checkpoint reached</summary>
    public static int MaxCheckpoint
    {
        get => PlayerPrefs.GetInt(nameof(MaxCheckpoint), 0);
        set => PlayerPrefs.SetInt(nameof(MaxCheckpoint), value);
    }

    /// <summary>row of the next defense red packet</summary>
    public static int DefenseIndex
    {
        get => PlayerPrefs.GetInt(nameof(DefenseIndex), 0);
        set => PlayerPrefs.SetInt(nameof(DefenseIndex), value);
    }

    /// <summary>turntable spins left today; -1 = not yet set</summary>
    public static int TurntableCount
    {
        get => PlayerPrefs.GetInt(nameof(TurntableCount), -1);
        set => PlayerPrefs.SetInt(nameof(TurntableCount), value);
    }

    /// <summary>level-up rewards as a JSON array of records</summary>
    public static string UpgradeReceives
    {
        get => PlayerPrefs.GetString(nameof(UpgradeReceives), "");
        set => PlayerPrefs.SetString(nameof(UpgradeReceives), value);
    }

    /// <summary>newcomer targets as a JSON array of records</summary>
    public static string NewPersons
    {
        get => PlayerPrefs.GetString(nameof(NewPersons), "");
        set => PlayerPrefs.SetString(nameof(NewPersons), value);
    }

    /// <summary>newcomer counters as a JSON array of integers</summary>
    public static string NewPersonsCount
    {
        get => PlayerPrefs.GetString(nameof(NewPersonsCount), "");
        set => PlayerPrefs.SetString(nameof(NewPersonsCount), value);
    }

    /// <summary>newcomer progress in percent</summary>
    public static int Progres
    {
        get => PlayerPrefs.GetInt(nameof(Progres), 0);
        set => PlayerPrefs.SetInt(nameof(Progres), value);
    }

    /// <summary>withdrawal tiers as a JSON array of records</summary>
    public static string Withdrawas
    {
        get => PlayerPrefs.GetString(nameof(Withdrawas), "");
        set => PlayerPrefs.SetString(nameof(Withdrawas), value);
    }

    /// <summary>first-start time in whole seconds since 1970-01-01 UTC; set once</summary>
    public static string StartTime
    {
        get => PlayerPrefs.GetString(nameof(StartTime), "");
        set => PlayerPrefs.SetString(nameof(StartTime), value);
    }

    /// <summary>1 after a day change until the withdrawal rules have cleared today's clock-in marks</summary>
    public static int NewDay
    {
        get => PlayerPrefs.GetInt(nameof(NewDay), 0);
        set => PlayerPrefs.SetInt(nameof(NewDay), value);
    }

    /// <summary>the 16 board slots as a JSON array of integers; "" = a grade-1 cannon on slot 0</summary>
    public static string Chessboard
    {
        get => PlayerPrefs.GetString(nameof(Chessboard), "");
        set => PlayerPrefs.SetString(nameof(Chessboard), value);
    }

    /// <summary>highest cannon grade ever made</summary>
    public static int TurretMaxLv
    {
        get => PlayerPrefs.GetInt(nameof(TurretMaxLv), 1);
        set => PlayerPrefs.SetInt(nameof(TurretMaxLv), value);
    }

    /// <summary>grade of the cannons currently bought and produced</summary>
    public static int TurretCurrentLv
    {
        get => PlayerPrefs.GetInt(nameof(TurretCurrentLv), 1);
        set => PlayerPrefs.SetInt(nameof(TurretCurrentLv), value);
    }

    /// <summary>cannons waiting in the production stock</summary>
    public static int TurretCount
    {
        get => PlayerPrefs.GetInt(nameof(TurretCount), 20);
        set => PlayerPrefs.SetInt(nameof(TurretCount), value);
    }

    /// <summary>advert gift boxes created today</summary>
    public static int AdsBox
    {
        get => PlayerPrefs.GetInt(nameof(AdsBox), 0);
        set => PlayerPrefs.SetInt(nameof(AdsBox), value);
    }

    /// <summary>plain gift boxes created today</summary>
    public static int Box
    {
        get => PlayerPrefs.GetInt(nameof(Box), 0);
        set => PlayerPrefs.SetInt(nameof(Box), value);
    }

    /// <summary>coins rolled for the advert gift box of each slot, JSON array of 16 integers</summary>
    public static string BoxCoins
    {
        get => PlayerPrefs.GetString(nameof(BoxCoins), "");
        set => PlayerPrefs.SetString(nameof(BoxCoins), value);
    }
}
