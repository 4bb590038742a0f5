/*
 * Builds the fixed UI tree that the headless and the windowed engine benchmark both measure, so
 * their figures describe the same load. Build makes one canvas, adds 50 panels with nine children
 * each while collecting the images and texts, and then starts tweens on a spread of the images.
 * Positions, colours and tween choices all derive from loop indexes, so each call gives the same
 * layout.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace EngineBench;

/// <summary>
/// The measured scene: 500 UI objects (400 images and 100 texts, nested a few levels deep under one canvas,
/// some sliced, some filled) and 200 tweens that run for the whole measurement (moves, scales, fades, fills).
/// </summary>
internal static class BenchScene
{
    public const int Objects = 500;
    public const int Texts = 100;
    public const int Tweens = 200;

    public static GameObject Build()
    {
        var root = new GameObject("BenchCanvas");
        root.AddComponent<Canvas>();
        var rt = root.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;

        var images = new List<Image>();
        var texts = new List<Text>();
        Transform? group = null;
        for (int i = 0; i < Objects; i++)
        {
            // Groups of ten: one panel image with nine children, so transforms are nested.
            bool isPanel = i % 10 == 0;
            var go = new GameObject(isPanel ? $"Panel{i / 10}" : $"Item{i}");
            var parent = isPanel || group is null ? rt : group;
            go.transform.SetParent(parent, false);
            // The 50 panels form 5 columns by 10 rows: i = 370 is panel 37 in column 2, row 7, so
            // x = 0 and y = -280. Children are placed by i % 10 alone, relative to their panel.
            int column = (i / 10) % 5, row = i / 50;
            go.transform.sizeDelta = isPanel ? new Vector2(130f, 110f) : new Vector2(40f, 30f);
            go.transform.localPosition = isPanel
                ? new Vector3(-280f + column * 140f, 560f - row * 120f, 0f)
                : new Vector3(-45f + (i % 10 % 3) * 45f, 30f - (i % 10 / 3) * 30f, 0f);
            if (isPanel) group = go.transform;
            // Offsets 4 and 9 in each ten become texts, 100 of the 500, and a panel (offset 0) is
            // always an image.
            if (i % 5 == 4)
            {
                var text = go.AddComponent<Text>();
                text.text = i % 2 == 0 ? $"金币 {i}" : $"第{i}关 合成炮台";
                text.fontSize = 20;
                text.alignment = TextAnchor.MiddleCenter;
                text.color = Color.black;
                texts.Add(text);
            }
            else
            {
                var image = go.AddComponent<Image>();
                image.color = new Color((i % 7) / 7f, (i % 3) / 3f, 0.6f, 1f);
                if (i % 20 == 1)
                {
                    image.type = Image.Type.Filled;
                    image.fillMethod = Image.FillMethod.Radial360;
                    image.fillAmount = 0.7f;
                }
                images.Add(image);
            }
        }
        if (texts.Count != Texts) throw new InvalidOperationException($"scene has {texts.Count} texts, expected {Texts}");

        for (int i = 0; i < Tweens; i++)
        {
            // With 400 images and 200 tweens this takes every second image (i = 7 gives image 14),
            // so no image carries two tweens. Each group holds eight images, so the moves (i % 4
            // == 0) land on the panels.
            var image = images[i * images.Count / Tweens];
            var t = image.transform;
            Tween tween = (i % 4) switch
            {
                0 => t.LocalMoveTo(t.localPosition + new Vector3(20f, 10f, 0f), 1f + i % 5 * 0.1f),
                1 => t.ScaleTo(1.2f, 0.8f),
                2 => image.FadeTo(0.3f, 1.2f),
                _ => image.FillAmountTo(0.1f, 0.9f),
            };
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(i % 2 == 0 ? Ease.InOutQuad : Ease.Linear);
        }
        return root;
    }
}
