using System.Globalization;
using System.Text.Json;

namespace TowerMerge.Server.Tables;

/// <summary>One immutable load of the server's table folder.</summary>
internal sealed class TableSnapshot
{
    /// <summary>Tables the login reply carries in "appConfig", in the order the client installs them.</summary>
    public static readonly string[] LoginTables =
    [
        "BoutConfigure", "CannonConfigure", "EnemyConfigure", "TableAddExp", "TableDefrnse", "TableExp",
        "TableGameConfig", "TableNewPerson", "TableSignIn", "TableTask", "TableTurntable", "TableUpgradeReceive",
        "TableWithdrawal", "TowerProduceConfig", "TableTimeWithdrawal",
    ];

    private readonly Dictionary<string, JsonElement> _rows;

    internal TableSnapshot(Dictionary<string, JsonElement> rows, string appConfigJson, string? activityConfJson)
    {
        _rows = rows;
        AppConfigJson = appConfigJson;
        ActivityConfJson = activityConfJson;
        WithdrawalTiers = ReadTiers();
    }

    /// <summary>The "appConfig" object of the login reply as JSON text.</summary>
    public string AppConfigJson { get; }

    /// <summary>The "activityConf" object of the activity reply, or null when its tables are missing.</summary>
    public string? ActivityConfJson { get; }

    public IReadOnlyList<WithdrawalTier> WithdrawalTiers { get; }

    private Rules.EconomyBounds? _economy;

    /// <summary>What these tables' economy can pay at most (worked out on first use).</summary>
    public Rules.EconomyBounds Economy => _economy ??= new Rules.EconomyBounds(this);

    public int RowCount(string table) => _rows.TryGetValue(table, out var rows) ? rows.GetArrayLength() : 0;

    /// <summary>The text of a cell, whether the file holds it as a number or as a string; null when absent.</summary>
    public string? Text(string table, int row, string column)
    {
        if (!_rows.TryGetValue(table, out var rows) || row < 0 || row >= rows.GetArrayLength())
        {
            return null;
        }
        var item = rows[row];
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(column, out var cell))
        {
            return null;
        }
        return cell.ValueKind switch
        {
            JsonValueKind.String => cell.GetString(),
            JsonValueKind.Number => cell.GetRawText(),
            _ => null,
        };
    }

    public int? Int(string table, int row, string column) =>
        int.TryParse(Text(table, row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    public double? Double(string table, int row, string column) =>
        double.TryParse(Text(table, row, column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            && double.IsFinite(v) ? v : null;

    private List<WithdrawalTier> ReadTiers()
    {
        var tiers = new List<WithdrawalTier>();
        for (var i = 0; i < RowCount("TableWithdrawal"); i++)
        {
            var cash = Double("TableWithdrawal", i, "Cash");
            var coin = Int("TableWithdrawal", i, "Coin");
            var day = Int("TableWithdrawal", i, "Day");
            var ads = Int("TableWithdrawal", i, "Ads");
            var lv = Int("TableWithdrawal", i, "Lv");
            var unlock = Int("TableWithdrawal", i, "Unlock") ?? 0;
            // A broken row ends the ladder there: later tiers cannot be reached in order anyway.
            if (cash is null || coin is null || day is null || ads is null || lv is null)
            {
                break;
            }
            tiers.Add(new WithdrawalTier(i, Rules.Money.ToFen(cash.Value), coin.Value, day.Value, ads.Value, lv.Value, unlock));
        }
        return tiers;
    }
}

/// <summary>One withdrawal tier as the server checks it; <paramref name="Unlock"/> is the game day from which it takes clock-ins.</summary>
internal sealed record WithdrawalTier(int Index, long CashFen, int Coin, int Day, int Ads, int Lv, int Unlock);
