using System.Numerics;

namespace Crumble.Engine;

/// <summary>A pointer as hit tests see it: a screen position with (0, 0) at the bottom left, as input reports it.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }
    public Vector2 position { get; set; }
}

/// <summary>One widget found by a hit test; <see cref="index"/> 0 is the topmost.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int index);

/// <summary>The pointer side of the UI system: hit tests for game and framework code.</summary>
public sealed class EventSystem
{
    private readonly UISystem ui;
    private readonly Runtime runtime;
    private readonly List<Graphic> scratch = new();

    internal EventSystem(UISystem ui, Runtime runtime)
    {
        this.ui = ui;
        this.runtime = runtime;
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem? current => UISystem.current?.eventSystem;

    /// <summary>Every widget that catches the pointer at <paramref name="data"/>'s position, topmost first, added to <paramref name="results"/>.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(results);
        scratch.Clear();
        ui.RaycastAll(ui.ToTopLeft(data.position), scratch);
        for (int i = 0; i < scratch.Count; i++) results.Add(new RaycastResult(scratch[i].gameObject, scratch[i], i));
        scratch.Clear();
    }

    /// <summary>Whether the pointer is over a widget that catches it now.</summary>
    public bool IsPointerOverGameObject() => ui.Raycast(ui.ToTopLeft(runtime.Input.pointerPosition)) is not null;
}
