namespace Tolvik.Engine.UI;

/// <summary>
/// The listeners of a widget event (a click, a value change). Unlike a C# event, its owner's users can clear
/// it, which pages do when they reuse a button for another purpose. Raising it allocates nothing; a listener
/// added or removed while it is raised takes effect from the next raise. A listener that throws does not
/// keep the others from hearing the event; the first error is rethrown once all have run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(Action listener) { _listeners.Add(listener); _changed = true; }
    public void Remove(Action listener) { _changed |= _listeners.Remove(listener); }
    public void Clear() { _listeners.Clear(); _changed = true; }

    public void Invoke()
    {
        if (_changed) { _snapshot = [.. _listeners]; _changed = false; }
        Exception? error = null;
        foreach (var listener in _snapshot)
        {
            try { listener(); }
            catch (Exception e) { error ??= e; }
        }
        if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
    }
}

/// <summary>A widget event with a value (the new toggle state, slider value or text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) { _listeners.Add(listener); _changed = true; }
    public void Remove(Action<T> listener) { _changed |= _listeners.Remove(listener); }
    public void Clear() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = [.. _listeners]; _changed = false; }
        Exception? error = null;
        foreach (var listener in _snapshot)
        {
            try { listener(value); }
            catch (Exception e) { error ??= e; }
        }
        if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
    }
}
