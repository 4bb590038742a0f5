using Engine;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>
    /// Follows the tutorial as a new player does: taps the overlay, the spotlighted buy button, and drags the
    /// first slot's cannon onto the second. During an idle hint it simply plays on, which ends the hint.
    /// False when neither the tutorial nor a hint is showing.
    /// </summary>
    private bool PlayTutorial()
    {
        var guide = Inst<GuideManager>.Instance;
        if (guide.isTips)
        {
            var board = Inst<TurretManager>.Instance;
            if (board.IsMove()) return false;
            if (TryMerge(board))
            {
                merges++;
                return true;
            }
            if (board.TipsBuy() && board.GetCount() > 0)
            {
                board.Buy();
                buys++;
                return true;
            }
            return false;
        }
        if (!guide.isGuide || guide.target == null) return false;
        var target = guide.target;
        var listener = target.GetComponent<EventTriggerListener>();
        if (listener == null) return false;
        if (guide.isGuide3 && guide.target1 != null)
        {
            // The merge step: press on one highlighted slot, move over the other, let go there.
            if (listener.onDown == null || listener.onUp == null) return false;
            listener.OnPointerDown(null!);
            Inst<TurretManager>.Instance.ResultIndex(PosCtrl.ReadIndex(guide.target1.name));
            listener.OnPointerUp(null!);
            return true;
        }
        if (listener.onClick == null || !target.activeInHierarchy) return false;
        listener.OnPointerClick(null!);
        return true;
    }
}
