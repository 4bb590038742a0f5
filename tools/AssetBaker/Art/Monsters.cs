/*
 * Fills the atlas with the monster sprites: twenty heads, three bodies with their walk frames, a
 * ground shadow, the hit-point bar pieces and a crown badge. AddAll is the entry point; for each
 * sprite it hands the atlas a name, a pixel size, a description and a callback that paints on an
 * SKCanvas. Bodies and crowns are painted back to front, so the order of the drawing calls decides
 * what hides what. Names and Specs are parallel lists in id order, starting with id 1 at index 0,
 * and an entry inserted in one needs its partner in the other.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Monster heads "G01".."G20" (small, medium, boss look) and the bodies of the three monster kinds.</summary>
public static partial class Monsters
{
    /// <summary>
    /// AddAll reads this at id - 1, so G04 takes Names[3], "stone", for its description. The loop
    /// there counts to a literal 20; with fewer entries here the lookup would throw
    /// IndexOutOfRangeException.
    /// </summary>
    private static readonly string[] Names =
    [
        "small green", "small blue", "small red", "stone", "fire", "frost", "venom", "skeleton soldier", "iron beast", "shadow beast",
        "boulder demon king", "fire demon", "frost giant", "poison dragon", "skeleton king", "steel behemoth", "shadow lord",
        "thunder god", "abyss demon king", "lord of chaos",
    ];

    /// <summary>
    /// Plain is shared by the small monsters 1 to 3 and the bosses 19 and 20, so changing how it is
    /// drawn reaches both ends of the list.
    /// </summary>
    private enum Look { Plain, Rock, Flame, Ice, Slime, Skull, Iron, Shadow, Dragon, Thunder }

    /// <summary>
    /// Specs uses this type for two columns, which lets one head carry two things: id 19 has Ram
    /// horns and a Crown. In the current rows Crown and Helmet occur only in the Extra column.
    /// </summary>
    private enum Top { None, Ears, Antennae, Horns, Unicorn, Ram, Crown, Helmet }

    // One line per monster id: skin, head shape (0 oval, 1 round, 2 box, 3 pear, 4 rock), eyes, top, look, second top.
    private static readonly (string Skin, int Shape, int Eyes, Top Top, Look Look, Top Extra)[] Specs =
    [
        ("8BE35A", 1, 2, Top.Antennae, Look.Plain, Top.None),   // small green
        ("5ED0F5", 0, 1, Top.Ears, Look.Plain, Top.None),       // small blue
        ("FF6A6A", 3, 2, Top.Unicorn, Look.Plain, Top.None),    // small red
        ("A89A8A", 4, 2, Top.None, Look.Rock, Top.None),        // stone
        ("FF9A3A", 1, 2, Top.None, Look.Flame, Top.None),       // fire
        ("A8ECFF", 0, 2, Top.None, Look.Ice, Top.None),         // frost
        ("A07AE8", 3, 3, Top.None, Look.Slime, Top.None),       // venom
        ("F2EAD8", 1, 2, Top.None, Look.Skull, Top.None),       // skeleton soldier
        ("8A98B0", 2, 2, Top.Ram, Look.Iron, Top.None),         // iron beast
        ("5A4A80", 0, 2, Top.Ears, Look.Shadow, Top.None),      // shadow beast
        ("9A8470", 4, 2, Top.None, Look.Rock, Top.Crown),       // boulder demon king
        ("F0503A", 1, 2, Top.Horns, Look.Flame, Top.None),      // fire demon
        ("7AD6F6", 2, 2, Top.None, Look.Ice, Top.Crown),        // frost giant
        ("5AC05A", 0, 2, Top.Horns, Look.Dragon, Top.None),     // poison dragon
        ("F2EAD8", 1, 2, Top.None, Look.Skull, Top.Crown),      // skeleton king
        ("7A889E", 2, 2, Top.Ram, Look.Iron, Top.None),         // steel behemoth
        ("3E2E64", 0, 2, Top.None, Look.Shadow, Top.Crown),     // shadow lord
        ("FFD23A", 1, 2, Top.None, Look.Thunder, Top.Helmet),   // thunder god
        ("9A1E40", 3, 2, Top.Ram, Look.Plain, Top.Crown),       // abyss demon king
        ("C040D0", 1, 3, Top.Horns, Look.Plain, Top.Crown),     // lord of chaos
    ];

    /// <summary>
    /// Side of the square head sprite in pixels: ids 1 to 3 give 84, 4 to 10 give 100, and anything
    /// above gives 128. The id is not range-checked, so 0 also gives 84.
    /// </summary>
    public static int HeadSize(int id) => id <= 3 ? 84 : id <= 10 ? 100 : 128;

    public static void AddAll(AtlasDef atlas)
    {
        for (var id = 1; id <= 20; id++)
        {
            // A for loop has one shared id variable, so a callback run after the loop would see
            // 21. The copy gives each callback its own number; s is declared inside the loop and
            // is separate already.
            var n = id;
            var s = HeadSize(id);
            // Repeats the limits 3 and 10 of HeadSize; move both together or the description will
            // name the wrong class for the size.
            var kind = id <= 3 ? "small" : id <= 10 ? "medium" : "boss";
            // Ids below 10 are padded to two digits, so 7 becomes "G07" and 10 becomes "G10".
            atlas.Add(id < 10 ? $"G0{id}" : $"G{id}", s, s, $"head of monster {id} ({kind}): {Names[id - 1]}", c => Head(c, n, s));
        }
        atlas.Add("monster_body_1", 96, 78, "body of the small monsters (template guaiwu1); head sits on its top", c => Body(c, 96, 78, 1));
        atlas.Add("monster_body_2", 118, 96, "body of the medium monsters (template guaiwu2)", c => Body(c, 118, 96, 2));
        atlas.Add("boss_body", 168, 140, "body of the bosses (template guaiwu3), caped and spiked", c => Body(c, 168, 140, 3));
        // Sizes and kinds repeat the three still bodies above. Keep them equal, or a body would
        // change size when it switches between standing and walking.
        foreach (var (name, w, h, kind) in new[] { ("monster_body_1", 96, 78, 1), ("monster_body_2", 118, 96, 2), ("boss_body", 168, 140, 3) })
            for (var f = 1; f <= 4; f++)
            {
                // Frames are named from 1 while Body counts phases from 0. Frame 1 is therefore
                // phase 0, the same drawing as the still body, and frame 3 (phase 2) shows that
                // neutral pose again between the two steps.
                var phase = f - 1;
                atlas.Add($"{name}_walk_{f}", w, h, $"walk cycle frame {f} of 4 of {name} (SpriteFrames prefix {name}_walk_, count 4, loop)",
                    c => Body(c, w, h, kind, phase));
            }
        atlas.Add("monster_shadow", 96, 30, "soft ground shadow under a monster", c => Ink.GroundShadow(c, 48, 15, 46, 13));
        atlas.Add("hp_bar_bg", 84, 16, "monster hit-point bar frame (Sliced)", HpBg, border: [8, 6, 8, 6]);
        atlas.Add("hp_bar_fill", 76, 8, "monster hit-point bar fill (Filled horizontal)", c => HpFill(c, Ink.Hex("FF5A4E"), Ink.Hex("C8172C")));
        atlas.Add("hp_bar_fill_boss", 76, 8, "boss hit-point bar fill (Filled horizontal)", c => HpFill(c, Ink.Hex("FFB347"), Ink.Hex("D9571C")));
        atlas.Add("boss_crown", 56, 40, "little crown badge over a boss's bar", c => Crown(c, 28, 22, 24));
    }

    private static void HpBg(SKCanvas c)
    {
        // The inset of 2 plus the corner radius of 6 ends the round caps at x = 8, exactly the
        // side border passed to the atlas, so slicing stretches only the straight middle.
        using var p = Ink.RoundRect(2, 2, 80, 12, 6);
        Ink.Blob(c, p, Ink.Hex("3A2440"), Ink.Hex("1C1020"), 2f, 0);
    }

    private static void HpFill(SKCanvas c, SKColor l, SKColor d)
    {
        // Covers the full 76 x 8 canvas, with a radius of half the height for round ends. The size
        // must follow the one given in AddAll.
        using var p = Ink.RoundRect(0, 0, 76, 8, 4);
        Ink.Blob(c, p, Ink.Lighten(l, 0.25f), d, 0, 0.5f);
    }

    /// <summary>
    /// Here w is about half the width, not the whole: the outline runs from cx - 1.05w to cx +
    /// 1.05w and from cy - 0.75w to cy + 0.55w. The badge call (28, 22, 24) thus fills x 2.8 to
    /// 53.2 and y 4 to 35.2 of its 56 x 40 canvas.
    /// </summary>
    public static void Crown(SKCanvas c, float cx, float cy, float w)
    {
        using var crown = Ink.Poly(cx - w, cy + w * 0.55f, cx - w * 1.05f, cy - w * 0.45f, cx - w * 0.5f, cy + w * 0.05f,
            cx, cy - w * 0.75f, cx + w * 0.5f, cy + w * 0.05f, cx + w * 1.05f, cy - w * 0.45f, cx + w, cy + w * 0.55f);
        Ink.Blob(c, crown, Ink.Hex("FFF4A8"), Ink.Hex("E39A10"), 3f, 0.5f);
        foreach (var dx in new[] { -0.5f, 0f, 0.5f })
        {
            using var gem = Ink.Circle(cx + dx * w, cy + w * 0.25f, w * 0.12f);
            Ink.Ball(c, gem, Ink.Hex("FFB0C8"), Ink.Hex("D0104A"), 1.5f, 0);
        }
    }

    /// <summary>Draws a body; <paramref name="phase"/> 0..3 is the walk cycle (1 and 3 lift a foot and swing the arms).</summary>
    private static void Body(SKCanvas c, int w, int h, int kind, int phase = 0)
    {
        var cx = w / 2f;
        // Side is -1 for left and 1 for right. Phase 1 raises the left foot and phase 3 the right,
        // by 7% of the height, about 5.5 px on the 78 px body; other phases give 0.
        float Lift(float side) => (phase == 1 && side < 0) || (phase == 3 && side > 0) ? h * 0.07f : 0;
        // Canvas y grows downwards, so in phase 1 the left arm rises and the right arm drops by 4%
        // of the height. Phase 3 reverses this, which makes the cycle symmetrical.
        float Swing(float side) => phase == 1 ? side * h * 0.04f : phase == 3 ? -side * h * 0.04f : 0;
        // The last arm catches any kind other than 1 and 2, not just 3.
        var skin = kind switch { 1 => Ink.Hex("6B5AA8"), 2 => Ink.Hex("4E6A9A"), _ => Ink.Hex("6A2A4A") };
        Ink.GroundShadow(c, cx, h - 8, w * 0.42f, 8);
        // feet
        foreach (var s in new[] { -1f, 1f })
        {
            using var foot = Ink.Oval(cx + s * w * 0.22f, h - 13 - Lift(s), w * 0.14f, 9);
            Ink.Blob(c, foot, Ink.Darken(skin, 0.1f), Ink.Darken(skin, 0.5f), 3f, 0.3f);
        }
        if (kind == 3)
        {
            // cape
            using var cape = Ink.Poly(cx - w * 0.3f, h * 0.08f, cx + w * 0.3f, h * 0.08f, cx + w * 0.46f, h - 14, cx + w * 0.2f, h - 22, cx, h - 12, cx - w * 0.2f, h - 22, cx - w * 0.46f, h - 14);
            // Painted after the feet and before the arms and torso, so the cape hangs behind the
            // body while its zigzag hem can overlap the feet.
            Ink.Blob(c, cape, Ink.Hex("E0404E"), Ink.Hex("7A0E22"), 4f, 0.25f);
        }
        // arms
        foreach (var s in new[] { -1f, 1f })
        {
            using var arm = Ink.Oval(cx + s * w * 0.36f, h * 0.46f + Swing(s), w * 0.1f, h * 0.16f);
            Ink.Blob(c, arm, Ink.Lighten(skin, 0.25f), Ink.Darken(skin, 0.3f), 3f, 0.3f);
            if (kind >= 2)
            {
                // Uses the same Swing value as the arm, otherwise the claw would come loose from
                // it in phases 1 and 3.
                using var claw = Ink.Circle(cx + s * w * 0.38f, h * 0.6f + Swing(s), w * 0.06f);
                Ink.Ball(c, claw, Ink.Hex("FFF3D6"), Ink.Hex("C89A5A"), 2f, 0);
            }
        }
        // the torso reaches up to the top edge so that the head, placed over the body's top, sits on it
        using var torso = Ink.RoundRect(cx - w * 0.3f, h * 0.05f, w * 0.6f, h * 0.79f, w * 0.22f);
        Ink.Ball(c, torso, Ink.Lighten(skin, 0.35f), Ink.Darken(skin, 0.25f), 4f, 0.35f);
        using var belly = Ink.Oval(cx, h * 0.6f, w * 0.17f, h * 0.16f);
        using (var bp = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(belly.Bounds, Ink.Lighten(skin, 0.6f), Ink.Lighten(skin, 0.3f)) })
            c.DrawPath(belly, bp);
        if (kind >= 2)
        {
            // Slightly wider than the torso (0.62w against 0.6w), so the belt wraps past both
            // sides instead of ending inside them.
            using var belt = Ink.RoundRect(cx - w * 0.31f, h * 0.66f, w * 0.62f, h * 0.09f, 3);
            Ink.Blob(c, belt, Ink.Hex("8A5A2A"), Ink.Hex("4A2A10"), 2.5f, 0);
            using var buckle = Ink.RoundRect(cx - 6, h * 0.66f - 1, 12, h * 0.09f + 2, 2);
            Ink.Blob(c, buckle, Ink.Hex("FFE27A"), Ink.Hex("D38C12"), 2f, 0);
        }
        if (kind == 3)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var pad = Ink.Oval(cx + s * w * 0.3f, h * 0.22f, w * 0.13f, h * 0.09f);
                Ink.Blob(c, pad, Ink.Hex("D6DEEA"), Ink.Hex("67738C"), 3f, 0.5f);
                for (var i = -1; i <= 1; i++)
                {
                    // Three spikes per shoulder, 0.06w apart: on the 168 px boss body the left
                    // ones stand at about x 23.5, 33.6 and 43.7. Their width of 8 px and height of
                    // 12 px are fixed and do not scale with the body.
                    var sx = cx + s * w * 0.3f + i * w * 0.06f;
                    using var spike = Ink.Poly(sx - 4, h * 0.17f, sx, h * 0.17f - 12, sx + 4, h * 0.17f);
                    Ink.Blob(c, spike, SKColors.White, Ink.Hex("A0A8B8"), 2f, 0);
                }
            }
        }
    }
}
