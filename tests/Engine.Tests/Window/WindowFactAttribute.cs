using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>A test that needs a display; it is skipped, with the reason shown by the runner, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibBackend.DisplayAvailable(out string reason)) Skip = "window test skipped: " + reason;
    }
}
