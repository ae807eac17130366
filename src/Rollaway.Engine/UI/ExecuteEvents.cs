using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Sends UI events to the components of an object that implement a handler interface. Only active and
/// enabled components receive them. A handler that throws is logged (with the object's path) and the
/// others still run; tests that set <see cref="Runtime.rethrowCallbackExceptions"/> see the exception.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IMoveHandler> moveHandler = static (h, d) => h.OnMove((AxisEventData)d);

    private static readonly Stack<List<Component>> Pool = new();

    /// <summary>Calls the handler on every matching component of the object; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || !target.activeInHierarchy) return false;
        var list = Pool.Count > 0 ? Pool.Pop() : new List<Component>(4);
        try
        {
            var comps = target.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) list.Add(comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.isActiveAndEnabled) continue; // an earlier handler switched it off
                try
                {
                    function((c as T)!, data);
                }
                catch (Exception e) when (!Runtime.Current.rethrowCallbackExceptions)
                {
                    Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on '{UIPaths.Of(target)}'");
                }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            Pool.Push(list);
        }
    }

    /// <summary>Sends the event to the nearest object, from the target up through its parents, that handles it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, function);
        return handler;
    }

    /// <summary>The nearest object, from this one up through its parents, with an active handler of T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null) return null;
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }
}
