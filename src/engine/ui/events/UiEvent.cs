namespace Korvane.Engine.UI;

public delegate void UiCallback();

public delegate void UiCallback<in T>(T value);

/// <summary>What a control announces: first to the calls that its file names, then to the listeners that code added.</summary>
[Stored]
public class UiEvent
{
    public List<StoredCall> Calls = [];

    private UiCallback? _listeners;

    public void Add(UiCallback listener) => _listeners += listener;

    public void Remove(UiCallback listener) => _listeners -= listener;

    /// <summary>Removes the listeners; the stored calls stay.</summary>
    public void Clear() => _listeners = null;

    /// <summary>A failing listener is logged and the others are still called.</summary>
    public void Raise()
    {
        var listeners = _listeners;
        for (var i = 0; i < Calls.Count; i++)
            Calls[i].Run();
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guard.Run(static callback => callback(), listener);
    }
}

/// <summary>A <see cref="UiEvent"/> that carries a value.</summary>
[Stored]
public class UiEvent<T>
{
    public List<StoredCall> Calls = [];

    private UiCallback<T>? _listeners;

    public void Add(UiCallback<T> listener) => _listeners += listener;

    public void Remove(UiCallback<T> listener) => _listeners -= listener;

    /// <inheritdoc cref="UiEvent.Clear"/>
    public void Clear() => _listeners = null;

    /// <inheritdoc cref="UiEvent.Raise"/>
    public void Raise(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < Calls.Count; i++)
            Calls[i].Run([value]);
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guard.Run(static call => call.listener(call.value), (listener, value));
    }
}
