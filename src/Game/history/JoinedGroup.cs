using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Room objects with everything joined, welded or pinned to them: what a change to some of them touches.</summary>
public static class JoinedGroup
{
    /// <summary>The room object an object belongs to: its root, or its top object under a move selection's parent.</summary>
    public static SceneObject RootOf(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent != null && t.Parent.SceneObject.Name != MovePanel.ParentName) t = t.Parent;
        return t.SceneObject;
    }

    /// <summary>The objects' room roots and, repeatedly, the roots joined to any of them.</summary>
    public static List<SceneObject> Of(IEnumerable<SceneObject> objects)
    {
        var group = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        var queue = new Queue<SceneObject>();
        void Add(SceneObject o)
        {
            if (!o.Alive()) return;
            var root = RootOf(o);
            // The room itself and bodiless scenery are never part of a change.
            if (root.Name == Camera.QuintaraRoomName || (root.GetComponentInChildren<Rigidbody>(includeInactive: true) == null
                && root.GetComponentInChildren<AutoJoint>(includeInactive: true) == null)) return;
            if (seen.Add(root)) { group.Add(root); queue.Enqueue(root); }
        }
        foreach (var o in objects) Add(o);
        if (queue.Count == 0) return group;

        var joints = Scene.FindAll<Joint>(includeInactive: true);
        var markers = Scene.FindAll<IsWeldBool>(includeInactive: true);
        var pins = Scene.FindAll<AutoJoint>(includeInactive: true);
        while (queue.Count > 0)
        {
            var root = queue.Dequeue();
            var t = root.Transform;
            foreach (var j in joints)
            {
                if (!j.Alive()) continue;
                bool here = j.Transform.IsChildOf(t);
                var other = j.ConnectedBody;
                if (here && other != null) Add(other.SceneObject);
                else if (!here && other != null && other.Transform.IsChildOf(t)) Add(j.SceneObject);
            }
            var ids = root.GetComponentsInChildren<IsWeldBool>(includeInactive: true).Select(m => m.ID).ToHashSet();
            if (ids.Count > 0)
                foreach (var m in markers)
                    if (ids.Contains(m.ID)) Add(m.SceneObject);
            foreach (var pin in pins)
                if (pin.Joint.Alive() && pin.Joint.Transform.IsChildOf(t)) Add(pin.SceneObject);
        }
        return group;
    }
}
