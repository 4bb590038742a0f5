using Engine;

namespace TowerMerge;

/// <summary>Base of every view. A view opens and closes other views through the view manager.</summary>
public abstract class UIBase : Behaviour
{
    public T? Show<T>() where T : UIBase => Inst<UIManeger>.Instance.Show<T>();

    public void Hide<T>() where T : UIBase => Inst<UIManeger>.Instance.Hide<T>();
}
