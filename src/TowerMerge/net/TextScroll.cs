using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// Vertical scrolling of one long text inside a clipped viewport: drag or wheel moves the content between its top
/// and its last line. The content's height follows the text.
/// </summary>
public sealed class TextScroll : Behaviour, IDragHandler, IScrollHandler
{
    private const float WheelStep = 60f;

    /// <summary>The moving node (pivot and anchors at the top of the viewport).</summary>
    public Transform? content;

    /// <summary>The text whose height sets how far the content can move.</summary>
    public Text? body;

    public void OnDrag(PointerEventData eventData) => MoveBy(eventData.canvasDelta.y);

    public void OnScroll(PointerEventData eventData) => MoveBy(-eventData.scrollDelta.y * WheelStep);

    public void ScrollToTop()
    {
        FitContent();
        if (content is not null) content.anchoredPosition = new Vector2(content.anchoredPosition.x, 0f);
    }

    /// <summary>Farthest the content moves: its height beyond the viewport's.</summary>
    public float MaxOffset()
    {
        if (content is null) return 0f;
        return Mathf.Max(0f, content.rect.height - transform.rect.height);
    }

    private void MoveBy(float dy)
    {
        if (content is null) return;
        FitContent();
        var y = Mathf.Clamp(content.anchoredPosition.y + dy, 0f, MaxOffset());
        content.anchoredPosition = new Vector2(content.anchoredPosition.x, y);
    }

    private void FitContent()
    {
        if (content is null || body is null) return;
        var height = body.preferredHeight + 40f;
        content.sizeDelta = new Vector2(content.sizeDelta.x, height);
        body.transform.sizeDelta = new Vector2(body.transform.sizeDelta.x, height);
    }
}
