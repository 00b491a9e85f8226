namespace Korvane.Platform.UI;

/// <summary>
/// Listeners of a widget's event. Listeners are added at run time and are not carried into copies of the widget,
/// so a copied template starts with none of the original's.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    Action _listeners;

    public void AddListener(Action a) => _listeners += a;
    public void RemoveListener(Action a) => _listeners -= a;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        if (_listeners == null) return;
        foreach (var a in Delegate.EnumerateInvocationList(_listeners))
        {
            try { a(); }
            catch (Exception e) { Log.Error("A listener failed: " + e); }
        }
    }
}

/// <inheritdoc cref="UiEvent"/>
[Serializable]
public sealed class UiEvent<T>
{
    Action<T> _listeners;

    public void AddListener(Action<T> a) => _listeners += a;
    public void RemoveListener(Action<T> a) => _listeners -= a;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value)
    {
        if (_listeners == null) return;
        foreach (var a in Delegate.EnumerateInvocationList(_listeners))
        {
            try { a(value); }
            catch (Exception e) { Log.Error("A listener failed: " + e); }
        }
    }
}
