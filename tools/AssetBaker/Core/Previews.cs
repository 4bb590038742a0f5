/*
 * Draws layout files to PNG so that the art can be seen in place. Write does the object templates
 * through PrefabSheet and then the views, and WriteMockups does the example pop-ups; the layouts
 * themselves are drawn by LayoutPreview. For the main view, hooks on LayoutPreview fill the slots
 * from Board, and Battle adds monsters and shots on top. The hooks find their slot by parsing the
 * node path with SlotOf, so the staging depends on the node names in the layout.
 */
using System.Globalization;
using AssetBaker.Art;
using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>Renders the view templates with the art into docs/art/preview_*.png, the main view staged mid-battle.</summary>
public static class Previews
{
    // grade shown on each slot of the staged board; 0 = empty slot, -1 = gift box
    private static readonly int[] Board = [1, 3, 3, 9, 12, -1, 17, 20, 25, 28, 0, 33, 36, 41, 44, 8];

    /// <summary>
    /// Needs the UIView folder: without it nothing is drawn, the prefab sheet included. A view that
    /// cannot be read is reported and skipped, while other failures, such as an IOException on
    /// writing, end the call.
    /// </summary>
    public static void Write(string resources, string sheets, SKTypeface font)
    {
        var views = Path.Combine(resources, "UIView");
        if (!Directory.Exists(views))
            return;
        PrefabSheet(resources, sheets, font);
        var images = Path.Combine(resources, "Images");
        foreach (var file in Directory.EnumerateFiles(views, "*.json").Order())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // A new preview for each view, so the warnings printed below belong to that view.
            var preview = name == "MainView" ? MainView(images, font) : new LayoutPreview(images, font);
            try
            {
                preview.Render(file, Path.Combine(sheets, $"preview_{name}.png"));
                Console.WriteLine($"preview {name}");
                foreach (var w in preview.Warnings.Distinct())
                    Console.WriteLine($"  look: {w}");
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                Console.WriteLine($"preview {name} skipped: {e.Message}");
            }
        }
    }

    /// <summary>Example pop-ups composed from the kit (layouts kept with the tool), so that the kit is judged assembled.</summary>
    public static void WriteMockups(string mockups, string resources, string sheets, SKTypeface font)
    {
        if (!Directory.Exists(mockups))
            return;
        // One preview serves all mockups, and its warnings are read once, after the loop. Nothing
        // is caught here, so an unreadable mockup ends the call.
        var preview = new LayoutPreview(Path.Combine(resources, "Images"), font);
        foreach (var file in Directory.EnumerateFiles(mockups, "*.json").Order())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            preview.Render(file, Path.Combine(sheets, $"mockup_{name}.png"));
            Console.WriteLine($"mockup {name}");
        }
        foreach (var w in preview.Warnings.Distinct())
            Console.WriteLine($"  look: {w}");
    }

    /// <summary>All object templates side by side, each on its own 300x300 cell around its pivot.</summary>
    private static void PrefabSheet(string resources, string sheets, SKTypeface font)
    {
        var dir = Path.Combine(resources, "Prefabs");
        if (!Directory.Exists(dir))
            return;
        var files = Directory.EnumerateFiles(dir, "*.json").Order().ToList();
        const int cell = 300, cols = 5;
        // Rounds up, so 11 files take (11 + 4) / 5 = 3 rows.
        var rows = (files.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cell * cols, (cell + 30) * rows);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x3B, 0x44, 0x5A));
        var preview = new LayoutPreview(Path.Combine(resources, "Images"), font);
        using var label = new SKFont(font, 18);
        using var white = Ink.FillPaint(SKColors.White);
        using var cross = Ink.StrokePaint(new SKColor(0xFF, 0xFF, 0xFF, 0x50), 1);
        for (var i = 0; i < files.Count; i++)
        {
            // Integer arithmetic: file 7 goes to column 2 of row 1, at x 600 and y 330.
            float x = i % cols * cell, y = i / cols * (cell + 30);
            c.Save();
            c.Translate(x, y);
            // Keeps a template larger than its cell from painting over its neighbours.
            c.ClipRect(new SKRect(0, 0, cell, cell));
            c.DrawLine(cell / 2f, 0, cell / 2f, cell, cross);
            c.DrawLine(0, cell / 2f, cell, cell / 2f, cross);
            try
            {
                preview.Draw(c, files[i], cell, cell);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                c.DrawText("unreadable", 10, 20, SKTextAlign.Left, label, white);
            }
            c.Restore();
            // Drawn after Restore, in sheet coordinates: the label sits in the 30 pixels below the
            // cell, which the clip would cut off.
            c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + cell / 2f, y + cell + 22, SKTextAlign.Center, label, white);
        }
        c.Flush();
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(Path.Combine(sheets, "preview_Prefabs.png"));
        data.SaveTo(f);
        Console.WriteLine("preview Prefabs");
    }

    /// <summary>
    /// Reads the digits after the first "/Pos" of a node path as an index into Board, so
    /// "/Pos12/Box" gives 12. The result is -1 without that marker, without digits after it, as in
    /// "/Position", or from 16 up; callers test for a negative before they index Board.
    /// </summary>
    private static int SlotOf(string path)
    {
        var i = path.IndexOf("/Pos", StringComparison.Ordinal);
        if (i < 0)
            return -1;
        var j = i + 4;
        while (j < path.Length && char.IsDigit(path[j]))
            j++;
        return int.TryParse(path[(i + 4)..j], out var n) && n < Board.Length ? n : -1;
    }

    private static LayoutPreview MainView(string images, SKTypeface font) => new(images, font)
    {
        Activate = path =>
        {
            var slot = SlotOf(path);
            if (slot < 0)
                return null;
            // The turret shows for grades above 0 and the box for -1, so an empty slot has
            // neither.
            if (path.EndsWith("/TurretP", StringComparison.Ordinal)) return Board[slot] > 0;
            if (path.EndsWith("/Box", StringComparison.Ordinal)) return Board[slot] < 0;
            if (path.EndsWith("/Aperture", StringComparison.Ordinal)) return Board[slot] == 3;
            return null;
        },
        Stage = (path, sprite) =>
        {
            var slot = SlotOf(path);
            // The grade is padded to two digits: grade 3 takes the sprite pao_03.
            if (slot >= 0 && path.EndsWith("/Turret/Turret", StringComparison.Ordinal) && Board[slot] > 0)
                return ($"MainView/pao_{Board[slot]:00}", null);
            return (null, sprite is not null && path.EndsWith("Exp", StringComparison.Ordinal) ? 0.65f : path.EndsWith("/Cd", StringComparison.Ordinal) ? 0.7f : null);
        },
        Retext = path =>
        {
            var slot = SlotOf(path);
            if (slot >= 0 && path.EndsWith("/LvBg/Text", StringComparison.Ordinal) && Board[slot] > 0)
                return Board[slot].ToString(CultureInfo.InvariantCulture);
            return null;
        },
        Overlay = Battle,
    };

    /// <summary>Monsters on the road, shots in flight and a damage number, drawn over the staged board.</summary>
    private static void Battle(SKCanvas c, LayoutPreview p)
    {
        // The offsets below are measured from this point; the fallback serves when the layout
        // placed no such node.
        var scene = p.Placed.TryGetValue("MainView/Scene/Monsters", out var m) ? m : new SKPoint(360, 680);
        c.Save();
        // Drops the current transform, so that what follows is in canvas pixels; the Restore at
        // the end brings it back.
        c.ResetMatrix();
        (float X, float Y, int Id)[] monsters = [(295, 230, 2), (295, -60, 5), (120, -253, 12), (-295, -120, 8), (-295, 260, 1), (200, 405, 4)];
        foreach (var (x, y, id) in monsters)
        {
            var px = scene.X + x;
            // Offsets count upward but pixels downward: 230 with the fallback point gives 680 -
            // 230 = 450.
            var py = scene.Y - y;
            // Body by id: up to 3, up to 10, and above. The tuple holds the sprite with its width
            // and height before the scale k.
            var kind = id <= 3 ? ("monster_body_1", 96, 78) : id <= 10 ? ("monster_body_2", 118, 96) : ("boss_body", 168, 140);
            var k = id <= 3 ? 0.75f : id <= 10 ? 0.8f : 0.8f;
            var head = Monsters.HeadSize(id) * k;
            Sprite(c, p, "MainView/monster_shadow", px, py + kind.Item3 * k * 0.45f, 96 * k, 30 * k);
            Sprite(c, p, "MainView/" + kind.Item1, px, py, kind.Item2 * k, kind.Item3 * k);
            Sprite(c, p, "MainView/" + (id < 10 ? $"G0{id}" : $"G{id}"), px, py - kind.Item3 * k * 0.45f, head, head);
            Sprite(c, p, "MainView/hp_bar_bg", px, py - kind.Item3 * k * 0.45f - head * 0.55f, 70, 14);
            // Filled to 70 percent with the left edge held: centre px - 9.6 and width 44.8 start
            // at px - 32, as a full bar of 64 would.
            Sprite(c, p, id > 10 ? "MainView/hp_bar_fill_boss" : "MainView/hp_bar_fill", px - 32 + 32 * 0.7f, py - kind.Item3 * k * 0.45f - head * 0.55f, 64 * 0.7f, 8);
        }
        Sprite(c, p, "MainView/bullet_1", scene.X + 240, scene.Y - 200, 34, 34);
        Sprite(c, p, "MainView/bullet_4", scene.X + 170, scene.Y + 200, 72, 20);
        Sprite(c, p, "MainView/hit_5", scene.X - 290, scene.Y + 110, 72, 72);
        Sprite(c, p, "MainView/crit_burst", scene.X + 120, scene.Y + 190, 120, 64);
        using var font = new SKFont(p.Font, 26) { Embolden = true };
        using var outline = Ink.StrokePaint(Ink.Hex("7A1A00"), 5);
        using var fill = Ink.FillPaint(Ink.Hex("FFF6C0"));
        // The outline goes first, so that the fill covers the inner half of the stroke and the
        // characters keep their shape.
        c.DrawText("暴击2.4K", scene.X + 120, scene.Y + 200, SKTextAlign.Center, font, outline);
        c.DrawText("暴击2.4K", scene.X + 120, scene.Y + 200, SKTextAlign.Center, font, fill);
        c.Restore();
    }

    private static void Sprite(SKCanvas c, LayoutPreview p, string sprite, float cx, float cy, float w, float h)
    {
        // the preview draws in y-up rectangles; flip back for this pixel-space overlay
        c.Save();
        // With the scale this maps y to 2 * cy - y, a mirror about the sprite's own centre, so it
        // is flipped without moving.
        c.Translate(0, cy * 2);
        c.Scale(1, -1);
        p.DrawSprite(c, sprite, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), SKColors.White);
        c.Restore();
    }
}
