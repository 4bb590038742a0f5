using System.Reflection;
using Engine;

namespace TowerMerge;

/// <summary>
/// Calls an operation of a loaded view by name, for views whose classes belong to other features. A view
/// without the operation is logged once per call and nothing else happens.
/// </summary>
public static class ViewCalls
{
    public static void Call(UIBase? view, string method, params object?[] args)
    {
        if (view == null)
        {
            return;
        }
        var m = view.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, TypesOf(args), null);
        if (m == null)
        {
            Debug.LogWarning(view.name + " has no operation " + method);
            return;
        }
        m.Invoke(view, args);
    }

    /// <summary>Calls the operation on the guide view when it is loaded.</summary>
    public static void Guide(string method, params object?[] args) =>
        Call(Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName), method, args);

    private static Type[] TypesOf(object?[] args)
    {
        var types = new Type[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            types[i] = args[i]?.GetType() ?? typeof(object);
        }
        return types;
    }
}
