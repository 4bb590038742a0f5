using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles the methods of chosen types on a background thread while the game starts, so that the first frames
/// (layout, drawing, the start-up screen's code) find them compiled instead of compiling them inside the frame.
/// Generic and abstract methods are left to compile on first use. Nothing here runs any of the methods.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The engine's frame, layout, UI and window code.</summary>
    public static IEnumerable<Type> EngineFrameTypes()
    {
        foreach (var type in typeof(App).Assembly.GetTypes())
        {
            var ns = type.Namespace ?? "";
            if (ns.StartsWith("Engine.UI", StringComparison.Ordinal) || ns.StartsWith("Engine.Rendering", StringComparison.Ordinal)
                || ns.StartsWith("Engine.Hosting", StringComparison.Ordinal) || ns.StartsWith("Engine.EventSystems", StringComparison.Ordinal))
                yield return type;
        }
    }

    /// <summary>Compiles the methods of <paramref name="types"/>, in order, on a background thread; the task ends with how many.</summary>
    public static Task<int> Start(IEnumerable<Type> types) => Task.Run(() => Compile(types));

    private static int Compile(IEnumerable<Type> types)
    {
        var compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            MethodInfo[] methods;
            try
            {
                methods = type.GetMethods(Declared);
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException)
            {
                continue;
            }
            foreach (var method in methods)
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null && !method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException
                                               or InvalidProgramException or MissingMethodException or NotSupportedException)
                {
                    // A method that cannot be compiled ahead is compiled (or fails) where it is first called.
                }
            }
        }
        return compiled;
    }
}
