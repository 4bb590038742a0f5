using Engine.Hosting;
using Engine.Json;

namespace Engine.Templates;

/// <summary>
/// Builds object trees from template files (the format is described in docs/templates.md). The result is a
/// prototype: in no scene, never awake; <see cref="Object.Instantiate(GameObject, Transform?, bool)"/> makes live
/// copies. Problems are logged with the file and the node path; a malformed file yields null.
/// </summary>
public static class TemplateLoader
{
    public static GameObject? LoadFile(string file, App? app = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"template {file} could not be read: {ex.Message}");
            return null;
        }
        return Parse(text, file, app);
    }

    /// <summary>Builds a prototype from template text; <paramref name="source"/> names it in log lines.</summary>
    public static GameObject? Parse(string text, string source, App? app = null)
    {
        JsonNode root;
        try
        {
            root = JsonNode.ParseStrict(text);
        }
        catch (JsonException ex)
        {
            Debug.LogError($"template {source}: {ex.Message}");
            return null;
        }
        if (root.Kind != JsonKind.Object)
        {
            Debug.LogError($"template {source}: the top level must be an object (a node)");
            return null;
        }
        return new TemplateReader(source, (app ?? App.Current).World).Read(root);
    }
}
