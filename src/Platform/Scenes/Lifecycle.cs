namespace Korvane.Platform.Scenes;

/// <summary>
/// The live components of one runtime: who gets which callback, who still waits for its first frame, and what is
/// to be destroyed at the end of the frame. Kept per runtime, so objects keep their callbacks when they move between scenes.
/// </summary>
internal sealed class Lifecycle
{
    readonly Runtime _runtime;
    readonly List<Component> _pendingStarts = new();
    readonly List<(SceneObject obj, Component comp, double due)> _delayedDestroys = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    public readonly CallbackList Updates = new(), AfterUpdates = new(), PhysicsSteps = new();

    public Lifecycle(Runtime runtime) { _runtime = runtime; }

    public void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed on creation: {e}"); }
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (!c.Started) _pendingStarts.Add(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasAfterUpdates) AfterUpdates.Add(c);
        if (info.HasPhysicsStep) PhysicsSteps.Add(c);
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed when enabled: {e}"); }
    }

    public void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Remove(c);
        if (info.HasAfterUpdates) AfterUpdates.Remove(c);
        if (info.HasPhysicsStep) PhysicsSteps.Remove(c);
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed when disabled: {e}"); }
    }

    /// <summary>The object went inactive: the component is disabled and its routines end.</summary>
    public void Deactivate(Component c)
    {
        Disable(c);
        c.StopAllRoutines();
    }

    public void FlushStarts()
    {
        // Start callbacks may enable more components; those start in the same flush.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed before its first frame: {e}"); }
        }
        _pendingStarts.Clear();
    }

    public void ScheduleDestroy(SceneObject o, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((o, null, _runtime.Time.Time + delay)); return; }
        if (o.IsDestroying) return;
        o.IsDestroying = true;
        _destroyQueue.Add(o);
    }

    public void ScheduleDestroy(Component c, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((null, c, _runtime.Time.Time + delay)); return; }
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    /// <summary>Drops the destroys still waiting for an object or anything on or under it: kept for reuse, it must not meet them.</summary>
    public void ForgetDelayedDestroys(SceneObject o)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = _delayedDestroys[i];
            for (var t = (d.obj ?? d.comp.SceneObject).Transform; t != null; t = t.Parent)
                if (t.SceneObject == o) { _delayedDestroys.RemoveAt(i); break; }
        }
    }

    public void RunDestroys()
    {
        double now = _runtime.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = _delayedDestroys[i];
            if (d.due > now) continue;
            _delayedDestroys.RemoveAt(i);
            if (d.obj != null) ScheduleDestroy(d.obj, 0); else ScheduleDestroy(d.comp, 0);
        }
        // Destroy callbacks may destroy more; keep going until nothing is left.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                using var comps = new Snapshot<Component>(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                for (int i = 0; i < comps.Count; i++)
                    if (!comps[i].IsDestroyed) comps[i].DestroyNow(comps[i].SceneObject.ActiveInHierarchy);
            }
            if (_destroyQueue.Count > 0)
            {
                using var objs = new Snapshot<SceneObject>(_destroyQueue);
                _destroyQueue.Clear();
                for (int i = 0; i < objs.Count; i++)
                    if (objs[i].KeepWhenDestroyed) Spares.TakeOut(objs[i]); else objs[i].DestroyNow();
            }
        }
    }
}
