using System.Globalization;
using Engine.Json;

namespace TowerMerge;

/// <summary>A game-server reply as the handlers read it: failed, or a code with the payload.</summary>
public readonly struct ServerReply
{
    /// <summary>Code of a reply that is not a JSON object with a readable <c>code</c>.</summary>
    public const int Unreadable = -1;

    private ServerReply(bool failed, int code, JsonNode? data)
    {
        Failed = failed;
        Code = code;
        Data = data;
    }

    /// <summary>True for a transport failure and for the reply text "Null".</summary>
    public bool Failed { get; }

    public int Code { get; }

    /// <summary>The <c>data</c> member; null when absent or JSON null.</summary>
    public JsonNode? Data { get; }

    /// <summary>Reads a reply text: <c>code</c> may be a number or a numeric string.</summary>
    public static ServerReply Parse(string? text)
    {
        if (text is null || text == "Null") return new ServerReply(true, Unreadable, null);
        var root = JsonNode.Parse(text);
        if (root is null || root.Kind != JsonKind.Object) return new ServerReply(false, Unreadable, null);
        var codeText = root["code"]?.AsString();
        if (!int.TryParse(codeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) code = Unreadable;
        var data = root["data"];
        return new ServerReply(false, code, data is null || data.IsNull ? null : data);
    }
}
