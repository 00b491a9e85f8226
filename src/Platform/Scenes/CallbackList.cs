namespace Korvane.Platform.Scenes;

/// <summary>
/// Components that receive one kind of callback, kept in execution order. Additions made while the list
/// is being walked take effect on the next walk; removals take effect at once.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Component> _items = new();
    readonly List<Component> _pending = new();
    int _walking;
    bool _holes;
    const int Ahead = 6;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_walking > 0) { _pending.Add(c); return; }
        Insert(c);
    }

    public void Remove(Component c)
    {
        if (_pending.Remove(c)) return;
        int i = _items.IndexOf(c);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes = true; }
        else _items.RemoveAt(i);
    }

    void Insert(Component c)
    {
        int order = ComponentTypeInfo.Of(c.GetType()).Order;
        int i = _items.Count;
        while (i > 0 && (_items[i - 1] == null || ComponentTypeInfo.Of(_items[i - 1].GetType()).Order > order)) i--;
        _items.Insert(i, c);
    }

    /// <summary>Calls <paramref name="call"/> on every started component; an exception is logged and the walk goes on.</summary>
    public void Walk<TCall>(TCall call) where TCall : struct, ICallback
    {
        Settle();
        _walking++;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                // Thousands of components, each elsewhere in memory: start loading one a few ahead of its call.
                if (i + Ahead < n) Prefetch.Object(_items[i + Ahead], 128);
                var c = _items[i];
                if (c == null || !c.Started) continue;
                try { call.Invoke(c); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}"); }
            }
        }
        finally { _walking--; }
        Settle();
    }

    void Settle()
    {
        if (_walking > 0) return;
        if (_holes) { _items.RemoveAll(static c => c == null); _holes = false; }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending) Insert(c);
            _pending.Clear();
        }
    }
}

internal interface ICallback { void Invoke(Component c); }
internal struct UpdateCall : ICallback { public void Invoke(Component c) => c.OnUpdate(); }
internal struct AfterUpdatesCall : ICallback { public void Invoke(Component c) => c.OnAfterUpdates(); }
internal struct PhysicsStepCall : ICallback { public void Invoke(Component c) => c.OnPhysicsStep(); }
