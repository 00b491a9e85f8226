using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Gives every placed object its identity: the moment it was made, in ticks. Keeps the run's list of every live
/// placed object and announces each new one.
/// </summary>
public sealed class TimeStamper : Component
{
    public static event Action OnNewObjectAppeared;

    static List<SceneObject> _allObjects;

    /// <summary>Every live time-stamped object, oldest first.</summary>
    public static List<SceneObject> AllObjects => _allObjects ??= new List<SceneObject>();

    /// <summary>Creation time in 100-nanosecond ticks since 0001-01-01 UTC; 0 or less is not stamped yet.</summary>
    public long TimeStamp;

    protected override void OnCreate()
    {
        AllObjects.Add(SceneObject);
        OnNewObjectAppeared?.Invoke();
    }

    static long _lastStamp;

    /// <summary>A stamp no other object of this run has: the time now, or one tick past the last stamp given.</summary>
    public static long NewStamp() => _lastStamp = Math.Max(_lastStamp + 1, DateTime.UtcNow.Ticks);

    // A creator that set the stamp before the first frame (a blueprint rebuilding its parts) keeps it.
    protected override void OnStart()
    {
        if (TimeStamp <= 0) TimeStamp = NewStamp();
    }

    protected override void OnDestroyed() => AllObjects.Remove(SceneObject);
}
