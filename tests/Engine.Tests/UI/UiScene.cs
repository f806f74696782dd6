using System.Numerics;

namespace Crumble.Engine.Tests.UI;

/// <summary>A headless runtime with one screen canvas and helpers to place widgets on it.</summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;

    public UiScene(int width = 1080, int height = 1920)
    {
        host = new HeadlessHost(seed: 1, screenWidth: width, screenHeight: height);
        host.Runtime.rethrowScriptExceptions = true;
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public UISystem ui => host.Runtime.GetSystem<UISystem>()!;
    public Transform root => canvas.transform;

    public static RectTransform Widget(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        RectTransform.Create(parent, name, anchorMin, anchorMax, pivot, size, position);

    /// <summary>A centred widget of a size at a position from the parent's centre.</summary>
    public static RectTransform Centered(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Widget(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Centered(parent, name, size, position).gameObject.AddComponent<Image>();

    public static Button ButtonAt(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = Panel(parent, name, size, position);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>The screen centre of a widget in the bottom-left pointer convention.</summary>
    public Vector2 PointerAt(Component widget)
    {
        var c = widget.GetComponent<RectTransform>()!.screenRect.center;
        return new Vector2(c.X, host.Runtime.Input.screenHeight - c.Y);
    }

    /// <summary>A bottom-left pointer position from a top-left screen point.</summary>
    public Vector2 Pointer(float x, float topY) => new(x, host.Runtime.Input.screenHeight - topY);

    public void Click(Component widget) => host.Click(PointerAt(widget));

    public List<UIDrawItem> Draw()
    {
        var list = new List<UIDrawItem>();
        foreach (var item in ui.BuildRenderList().Items) list.Add(item);
        return list;
    }

    public void Dispose() => host.Dispose();
}
