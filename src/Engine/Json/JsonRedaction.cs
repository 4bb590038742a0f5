using System.Text.RegularExpressions;

namespace Engine.Json;

/// <summary>
/// Makes request and reply texts safe for the developer log: the values of the named members (token, access and
/// refresh tokens, secrets), at any depth, are replaced by "***". Malformed text is redacted by pattern, so even a
/// broken reply never puts a secret in the log.
/// </summary>
public static class JsonRedaction
{
    public const string Mask = "***";

    /// <summary>The text with the values of <paramref name="members"/> masked; null stays null.</summary>
    public static string? ForLog(string? text, params string[] members)
    {
        if (text is null || members.Length == 0) return text;
        JsonNode? root;
        try
        {
            root = JsonNode.ParseStrict(text);
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root is null) return RedactByPattern(text, members);
        MaskMembers(root, members);
        return root.ToJson();
    }

    private static void MaskMembers(JsonNode node, string[] members)
    {
        if (node.Kind == JsonKind.Array)
        {
            foreach (var item in node.Items) MaskMembers(item, members);
            return;
        }
        if (node.Kind != JsonKind.Object) return;
        foreach (var (key, value) in node.Members.ToArray())
        {
            if (Array.IndexOf(members, key) >= 0) node.Set(key, JsonNode.From(Mask));
            else MaskMembers(value, members);
        }
    }

    private static string RedactByPattern(string text, string[] members)
    {
        foreach (var name in members)
        {
            var pattern = "(\"" + Regex.Escape(name) + "\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]*)";
            text = Regex.Replace(text, pattern, "$1\"" + Mask + "\"", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        }
        return text;
    }
}
