/*
 * Keeps handlers in a list and calls them synchronously on the invoking thread, in one form
 * without a value and one with. Invoke walks a pooled copy, so a handler may add, remove or invoke
 * again; a handler removed during a pass still runs in it, and one added waits for the next. An
 * exception from a handler ends the pass and reaches the caller.
 */
namespace Vantaro.Runtime.UI;

/// <summary>A list of handlers called in the order they were added (button clicks, value changes).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();
    public int Count => _handlers.Count;
    public void AddListener(Action a) => _handlers.Add(a);
    /// <summary>
    /// Takes out one matching entry, so a handler added twice still runs once.
    /// </summary>
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        // handlers may change the list
        var n = _handlers.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _handlers.CopyTo(copy);
        try { for (int i = 0; i < n; i++) copy[i](); }
        finally { Array.Clear(copy, 0, n); System.Buffers.ArrayPool<Action>.Shared.Return(copy); }
    }
}

/// <summary>Handlers taking one value (toggles, scroll positions, text changes).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public int Count => _handlers.Count;
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke(T value)
    {
        var n = _handlers.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        _handlers.CopyTo(copy);
        // The rented array can be longer than n, so the loop goes by n.
        try { for (int i = 0; i < n; i++) copy[i](value); }
        finally { Array.Clear(copy, 0, n); System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy); }
    }
}
