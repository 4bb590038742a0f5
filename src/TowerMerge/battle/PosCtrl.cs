using Engine;
using Engine.EventSystems;

namespace TowerMerge;

/// <summary>Reports the slot under the pointer to the board while a cannon is dragged.</summary>
public sealed class PosCtrl : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public int index = -1;

    protected override void Start()
    {
        index = ReadIndex(gameObject.name);
    }

    /// <summary>The slot number after "Pos": one digit for a four-character name, else two.</summary>
    public static int ReadIndex(string name)
    {
        if (name.Length < 4)
        {
            return -1;
        }
        var digits = name.Length == 4 ? name.AsSpan(3, 1) : name.AsSpan(3, Math.Min(2, name.Length - 3));
        return int.TryParse(digits, out var i) ? i : -1;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        var board = Inst<TurretManager>.Instance;
        if (board.IsMove() && index >= 0)
        {
            board.ResultIndex(index);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }
}
