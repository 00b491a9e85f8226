/*
 * Turns animation events into physics impulses, knockouts and changes to how the stickman follows
 * his pose. Each handler looks up its stickman afresh through Owner. The two push handlers also
 * require the back foot to touch something before they hand an impulse to Push.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Receives the events of the built-in pose clips on the pose object and acts on the stickman above it.</summary>
public sealed class AnimatorEvent : Component
{
    Stickman Owner => GetComponentInParent<Stickman>(true);

    public void PushX(float x)
    {
        var s = Owner;
        if (s == null || !BackFootTouches(s)) return;
        // Clips give x for a stickman facing right: 5 stays 5, but becomes -5 when he is turned
        // left.
        Push(s, new Vector2(s.IsTurnedToLeft ? -x : x, 0));
    }

    public void PushY(float y)
    {
        var s = Owner;
        if (s == null || !BackFootTouches(s)) return;
        Push(s, new Vector2(0, y));
    }

    public void Knockout(float time) => Owner?.Knockout(time);

    /// <summary>"time-influence", for instance "2-0".</summary>
    public void FreezeBodyPartsInfluence(string timeAndInfluence)
    {
        // "2-0" gives time 2 and influence 0. A negative number can't be written: "2--1" splits
        // into three pieces and is refused. A missing stickman ends in the same warning.
        var s = Owner;
        var halves = (timeAndInfluence ?? "").Split('-');
        if (s == null || halves.Length != 2
            || !float.TryParse(halves[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time)
            || !float.TryParse(halves[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float influence))
        {
            Log.Warning("FreezeBodyPartsInfluence wants \"time-influence\", not \"" + timeAndInfluence + "\"");
            return;
        }
        s.TemporaryForceInfluence(time, influence, true);
    }

    public void StopRotatingPoseToSurface()
    {
        if (Owner is { } s) s.RotatePoseToSurface = false;
    }

    public void StopRotatingPoseToHips()
    {
        if (Owner is { } s) s.RotatePoseToHipsOrNonTornOffPart = false;
    }

    static bool BackFootTouches(Stickman s) => s._backFoot != null && s._backFoot.IsTouchingSomething;

    static void Push(Stickman s, Vector2 impulse)
    {
        // Each part gets the whole impulse, not a share. Parts torn off have already left
        // ConnectedBodyParts, so they stay behind.
        foreach (var part in s.ConnectedBodyParts) part.RigidBody?.AddForce(impulse, ForceMode.Impulse);
    }
}
