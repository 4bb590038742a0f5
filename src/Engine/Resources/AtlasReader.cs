/*
 * Turns a frame map and its image into a SpriteAtlas. Load resolves and parses the map, loads the
 * image through the store, then passes each member of "frames" to Frame, which validates it
 * against the real image size. A problem with the map or image ends the load with null, while a
 * bad frame costs only that sprite.
 */
using Engine.Json;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// Reads an atlas: "Images/Name.json" (frame map) and the PNG it names. The frame map:
/// {"image":"Name.png","width":W,"height":H,"frames":{"sprite":{"x":0,"y":0,"w":64,"h":64,"pivot":[0.5,0.5],
/// "border":[l,b,r,t]}}} with x,y the top-left pixel. Bad frames are logged and skipped; a broken map yields null.
/// </summary>
internal static class AtlasReader
{
    public static SpriteAtlas? Load(ResourceStore store, string path)
    {
        var file = store.FileOf(path, ".json");
        // FileOf has already logged why it refused the path.
        if (file is null) return null;
        if (!File.Exists(file))
        {
            Debug.LogError($"atlas '{path}' not found ({file})");
            return null;
        }
        JsonNode root;
        try
        {
            root = JsonNode.ParseStrict(File.ReadAllText(file));
        }
        catch (JsonException ex)
        {
            Debug.LogError($"atlas {file}: {ex.Message}");
            return null;
        }
        catch (IOException ex)
        {
            Debug.LogError($"atlas {file} could not be read: {ex.Message}");
            return null;
        }
        if (root.Kind != JsonKind.Object || root["frames"] is not { Kind: JsonKind.Object } frames)
        {
            Debug.LogError($"atlas {file}: expected an object with \"frames\"");
            return null;
        }

        // Without an "image" entry the map's own name is used: UI.json looks for UI.png.
        var imageName = root["image"]?.AsString() ?? Path.GetFileNameWithoutExtension(file) + ".png";
        var imageFile = Path.Combine(Path.GetDirectoryName(file)!, imageName);
        // Any folder part makes the two names differ, so "../a.png" is refused. The image path
        // does not go through FileOf, so this check must come before the texture is loaded.
        if (Path.GetFileName(imageName) != imageName)
        {
            Debug.LogError($"atlas {file}: image '{imageName}' must be a file next to the frame map");
            return null;
        }
        var texture = store.LoadTextureFile(imageFile);
        if (texture is null) return null;
        var width = root["width"]?.AsInt(texture.width) ?? texture.width;
        var height = root["height"]?.AsInt(texture.height) ?? texture.height;
        // A wrong declared size is only reported; the frames are checked against the texture's own
        // size.
        if (width != texture.width || height != texture.height)
            Debug.LogWarning($"atlas {file}: declares {width}x{height} but {imageName} is {texture.width}x{texture.height}");

        var atlas = new SpriteAtlas(Path.GetFileName(path), texture);
        foreach (var (name, f) in frames.Members)
        {
            var sprite = Frame(file, name, f, texture);
            if (sprite is not null) atlas.Add(sprite);
        }
        return atlas;
    }

    private static Sprite? Frame(string file, string name, JsonNode f, Texture2D texture)
    {
        // A local function, so the text is built only when something is reported.
        string Where() => $"atlas {file} line {f.Line}: frame '{name}'";
        if (f.Kind != JsonKind.Object)
        {
            Debug.LogError($"{Where()} is not an object");
            return null;
        }
        // The defaults are chosen to fail the range test below: a missing x or y becomes -1, a
        // missing w or h becomes 0.
        float x = f["x"]?.AsFloat(-1f) ?? -1f, y = f["y"]?.AsFloat(-1f) ?? -1f;
        float w = f["w"]?.AsFloat() ?? 0f, h = f["h"]?.AsFloat() ?? 0f;
        // Touching the far edge is allowed: x 64 with w 64 fits an image 128 wide.
        if (x < 0f || y < 0f || w <= 0f || h <= 0f || x + w > texture.width || y + h > texture.height)
        {
            Debug.LogError($"{Where()} ({x},{y} {w}x{h}) lies outside the {texture.width}x{texture.height} image");
            return null;
        }
        var pivot = Floats(f["pivot"], 2) is { } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var border = Floats(f["border"], 4) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
        // Left plus right is compared with the width, bottom plus top with the height. A 64 wide
        // frame with borders 40 and 30 needs 70, so it loses its border but is still added.
        if (border.x + border.z > w || border.y + border.w > h)
        {
            Debug.LogWarning($"{Where()}: border larger than the frame, ignored");
            border = default;
        }
        return new Sprite(name, texture, new Rect(x, y, w, h), pivot, border);
    }

    /// <summary>
    /// Null for an absent node, a non-array or a wrong length, which lets the caller fall back to
    /// its default.
    /// </summary>
    private static float[]? Floats(JsonNode? node, int count)
    {
        if (node is not { Kind: JsonKind.Array } || node.Count != count) return null;
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = node[i]!.AsFloat();
        return result;
    }
}
