/*
 * Tweens the transform between the scale read in Awake and a fraction of it. Press and release
 * each kill the running tween first, so two tweens don't pull on the scale at once.
 */
using Engine;
using Engine.EventSystems;
using Engine.Tweening;

namespace TowerMerge.Launcher;

/// <summary>Shrinks a button a little while it is held and springs it back when released.</summary>
public sealed class PressAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScale = 0.9f;
    public float duration = 0.08f;

    private Vector3 _restScale = Vector3.one;
    private bool _held;

    protected override void Awake() => _restScale = transform.localScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        transform.KillTweens();
        transform.ScaleTo(_restScale * pressedScale, duration).SetEase(Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A release without a press, or after OnDisable cleared the flag, starts no tween.
        if (!_held) return;
        _held = false;
        transform.KillTweens();
        transform.ScaleTo(_restScale, duration * 2f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Snaps back without a tween, so a button hidden mid-press isn't left shrunken.
    /// </summary>
    protected override void OnDisable()
    {
        _held = false;
        transform.KillTweens();
        transform.localScale = _restScale;
    }
}
