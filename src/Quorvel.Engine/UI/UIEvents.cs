namespace Quorvel.Engine.UI;

/// <summary>
/// Delivers UI events: a handler is an active, enabled component implementing the event's interface; an event
/// goes to every handler on one object, the first object up the hierarchy that has any. The calls are static
/// lambdas so that delivering allocates nothing; a failing handler is logged and the others still run.
/// </summary>
internal static class UIEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IMoveHandler, AxisEventData> Move = static (h, d) => h.OnMove(d);
    public static readonly Action<ISubmitHandler, BaseEventData> Submit = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> Cancel = static (h, d) => h.OnCancel(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = static (h, d) => h.OnUpdateSelected(d);

    public static bool Has<T>(GameObject go)
        where T : class
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
            return false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        }

        return false;
    }

    /// <summary>The object itself or the nearest parent with a handler for <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (Transform? t = go?.Transform; t is not null; t = t.Parent)
        {
            if (Has<T>(t.GameObject))
                return t.GameObject;
        }

        return null;
    }

    public static bool Execute<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        if (go is null || !go.IsAlive || !go.ActiveInHierarchy)
            return false;
        bool any = false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"[{c.GetType().Name}]: {typeof(T).Name} handler failed: {e}");
            }
        }

        return any;
    }

    /// <summary>Delivers to the nearest object with a handler; returns that object (null when none).</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        GameObject? target = FindHandler<T>(go);
        if (target is not null)
            Execute(target, data, call);
        return target;
    }
}
