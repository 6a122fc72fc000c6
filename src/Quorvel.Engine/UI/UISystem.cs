using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// The UI of one world: its canvases in sort order, its selectables and its event system. Lays out and draws
/// every canvas once per frame in the Render stage.
/// </summary>
internal sealed class UISystem
{
    /// <summary>Render-stage order of the UI: after the world's renderers, before the hand-over to the backend.</summary>
    public const int RenderOrder = 100;

    private static readonly ConditionalWeakTable<World, UISystem> s_perWorld = new();

    private readonly World _world;
    private readonly List<UICanvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private bool _orderDirty;
    private int _pass;
    private int _registrations;

    private UISystem(World world)
    {
        _world = world;
        world.Stages.Add(FrameStage.Render, RenderOrder, Render);
    }

    /// <summary>Canvases from back to front.</summary>
    public List<UICanvas> Canvases
    {
        get
        {
            if (_orderDirty)
                SortCanvases();
            return _canvases;
        }
    }

    public List<UISelectable> Selectables { get; } = new();

    /// <summary>The event system in charge (the first one enabled).</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public static UISystem For(World world) => s_perWorld.GetValue(world, static w => new UISystem(w));

    public static bool TryGet(World world, out UISystem system) => s_perWorld.TryGetValue(world, out system!);

    public int NextPass() => ++_pass;

    public void MarkOrderDirty() => _orderDirty = true;

    public void Add(UICanvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    public void Remove(UICanvas canvas) => _canvases.Remove(canvas);

    public void Add(EventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem))
            _eventSystems.Add(eventSystem);
    }

    public void Remove(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    /// <summary>The frontmost element under a screen point across all canvases.</summary>
    public UIElement? Raycast(Vector2 point)
    {
        List<UICanvas> canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            UIElement? hit = canvases[i].Raycast(point);
            if (hit is not null)
                return hit;
        }

        return null;
    }

    public void RaycastAll(Vector2 point, List<UIElement> hits)
    {
        List<UICanvas> canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            canvases[i].RaycastAll(point, hits);
    }

    private void Render()
    {
        RenderSystem rendering = _world.Rendering;
        if (!rendering.Enabled)
            return;
        IRenderBackend backend = rendering.Backend;
        var screen = new Vector2(backend.ScreenWidth, backend.ScreenHeight);
        List<UICanvas> canvases = Canvases;
        double time = _world.Time.UnscaledTimeAsDouble;
        for (int i = 0; i < canvases.Count; i++)
        {
            UICanvas canvas = canvases[i];
            canvas.Layout(screen, NextPass());
            canvas.Draw(rendering.Frame, backend, time);
        }
    }

    // Insertion sort: stable (registration order breaks ties) and allocation-free.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            UICanvas item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }

        _orderDirty = false;
    }

    private static int Compare(UICanvas a, UICanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration);
}
