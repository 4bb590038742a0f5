/*
 * Base for cannon widgets: Awake looks up the number and picture by child name, and the setters
 * write to them. Renaming those children in the scene breaks the link without an error.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>A scene-placed cannon widget: a grade number under "GradeBgImage" and the picture "CannonImage".</summary>
public abstract class CannonWidget : Behaviour
{
    public Text? GradeText;
    public Image? CannonImage;

    protected override void Awake()
    {
        var g = transform.Find("GradeBgImage");
        GradeText = g != null ? g.GetComponentInChildren<Text>() : null;
        var c = transform.Find("CannonImage");
        CannonImage = c != null ? c.GetComponent<Image>() : null;
    }

    public void SetGrade(int grade)
    {
        // A widget lacking the number simply skips the call, as SetImage does for the picture.
        if (GradeText != null)
        {
            GradeText.text = grade.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetImage(Sprite? sprite)
    {
        if (CannonImage != null)
        {
            CannonImage.sprite = sprite;
        }
    }
}
