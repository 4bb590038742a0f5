namespace Engine.UI;

/// <summary>What every scrolling area needs on its viewport: a clip, and a graphic so the pointer reaches empty parts.</summary>
internal static class ScrollSurface
{
    public static void Prepare(GameObject viewport)
    {
        if (viewport.GetComponent<RectMask2D>() is null) viewport.AddComponent<RectMask2D>();
        if (viewport.GetComponent<Graphic>() is null) viewport.AddComponent<Image>().color = Color.clear;
    }
}
