using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// One clip being played on one object: the play time (unwrapped, so passes of a loop can be counted), the
/// resolved bindings and the events due between one advance and the next.
/// </summary>
internal sealed class Playhead
{
    ClipPose _pose;
    bool _fresh;
    int _starts;

    public AnimationClip Clip { get; private set; }
    /// <summary>Seconds since the clip's start, growing past its length.</summary>
    public float Time { get; set; }

    public void Start(AnimationClip clip, float time)
    {
        Clip = clip;
        Time = time;
        _fresh = true;
        _starts++;
    }

    public void Clear()
    {
        Clip = null;
        _pose = null;
        Time = 0;
    }

    public void Sample(SceneObject root)
    {
        if (Clip == null) return;
        if (_pose == null || !_pose.IsCurrent(Clip, root)) _pose = new ClipPose(Clip, root);
        _pose.Apply(Clip.WrapTime(Time));
    }

    /// <summary>Moves the play time on, poses the object and fires the events passed on the way.</summary>
    public void Advance(float dt, Component owner)
    {
        if (Clip == null) return;
        float from = Time;
        Time += dt;
        Sample(owner.SceneObject);
        bool inclusive = _fresh;
        _fresh = false;
        if (Clip.Events.Count > 0 && dt >= 0) FireEvents(from, Time, inclusive, owner);
    }

    void FireEvents(float from, float to, bool inclusive, Component owner)
    {
        var clip = Clip;
        int starts = _starts;
        var events = clip.Events;
        float len = clip.Length;
        bool loop = clip.WrapMode == WrapMode.Loop && len > 0;
        int firstPass = loop ? (int)MathF.Floor(from / len) : 0;
        int lastPass = loop ? (int)MathF.Floor(to / len) : 0;
        // A long hitch over a short loop fires the last pass's events once, not hundreds of times.
        if (lastPass - firstPass > 1) firstPass = lastPass - 1;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float at = loop ? pass * len + MathEx.Repeat(e.Time, len) : e.Time;
                if ((inclusive ? at < from : at <= from) || at > to) continue;
                AnimationEvents.Send(owner.SceneObject, e);
                // An event may stop the player or start something else; the rest of this window is then void.
                if (starts != _starts || clip != Clip || !owner.IsActiveAndEnabled) return;
            }
        }
    }
}
