using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Kits;

/// <summary>
/// Drives the orthographic camera on its object: instant moves, eased zooms, following targets (each with an
/// influence per axis, faded in and out over a duration), limits from a <see cref="CameraBounds"/> on the same
/// object, and shakes. Runs on real time, so the view works while the world is paused.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>One followed transform and how strongly it pulls the view along each axis.</summary>
    [Serializable]
    public sealed class Target
    {
        public Transform Transform;
        public float InfluenceX, InfluenceY;
        public Vector2 Offset;
        /// <summary>0..1: how far it has faded in; it fades towards <see cref="FadeTo"/> at <see cref="FadeSpeed"/> a second.</summary>
        public float Weight, FadeTo, FadeSpeed;
    }

    /// <summary>Seconds in which following closes most of the gap to the targets (0 snaps).</summary>
    public float FollowSmoothness = 0.12f;

    public readonly List<Target> Targets = new();

    [NotCopied] ViewCamera _camera;
    float _zoomFrom, _zoomTo, _zoomElapsed, _zoomDuration;
    bool _zooming;
    EaseType _zoomEase;
    ShakePreset _shake;
    float _shakeElapsed;
    bool _shaking;
    Vector2 _shakeOffset;

    public ViewCamera Camera => _camera.Alive() ? _camera : _camera = GetComponent<ViewCamera>();

    /// <summary>The orthographic size (half the view's height).</summary>
    public float ScreenSize => Camera?.OrthographicSize ?? 0;

    /// <summary>Where the camera looks, without the shake.</summary>
    public Vector2 Position => Transform.Position.XY() - _shakeOffset;

    public void MoveCameraInstantlyToPosition(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Limit(position) + _shakeOffset, p.Z);
    }

    /// <summary>Changes the size by <paramref name="step"/> over a duration (zero: now).</summary>
    public void Zoom(float step, float duration = 0, EaseType ease = EaseType.EaseInOut) =>
        UpdateScreenSize((_zooming ? _zoomTo : ScreenSize) + step, duration, ease);

    public void UpdateScreenSize(float size, float duration = 0, EaseType ease = EaseType.EaseInOut)
    {
        if (Camera == null) return;
        if (duration <= 0)
        {
            _zooming = false;
            Camera.OrthographicSize = size;
            KeepInside();
            return;
        }
        _zoomFrom = ScreenSize;
        _zoomTo = size;
        _zoomElapsed = 0;
        _zoomDuration = duration;
        _zoomEase = ease;
        _zooming = true;
    }

    public void AddCameraTarget(Transform target, float influenceX = 1, float influenceY = 1, float duration = 0, Vector2 offset = default)
    {
        if (target == null) return;
        var t = Find(target);
        if (t == null) Targets.Add(t = new Target { Transform = target, Weight = duration > 0 ? 0 : 1 });
        t.InfluenceX = influenceX;
        t.InfluenceY = influenceY;
        t.Offset = offset;
        Fade(t, 1, duration);
    }

    public void RemoveCameraTarget(Transform target, float duration = 0)
    {
        var t = Find(target);
        if (t == null) return;
        if (duration <= 0) Targets.Remove(t);
        else Fade(t, 0, duration);
    }

    public void RemoveAllCameraTargets(float duration = 0)
    {
        if (duration <= 0) { Targets.Clear(); return; }
        foreach (var t in Targets) Fade(t, 0, duration);
    }

    /// <summary>The preset of the shake under way; none when the camera is still.</summary>
    public ShakePreset? Shaking => _shaking ? _shake : null;

    public void Shake(ShakePreset preset)
    {
        _shake = preset;
        _shakeElapsed = 0;
        _shaking = preset.Duration > 0 && preset.Strength > 0;
    }

    Target Find(Transform transform)
    {
        foreach (var t in Targets) if (t.Transform == transform) return t;
        return null;
    }

    static void Fade(Target t, float to, float duration)
    {
        t.FadeTo = to;
        if (duration <= 0) t.Weight = to;
        t.FadeSpeed = duration > 0 ? 1 / duration : 0;
    }

    Vector2 Limit(Vector2 centre)
    {
        var bounds = GetComponent<CameraBounds>();
        return bounds != null && bounds.Enabled && Camera != null ? bounds.Clamp(centre, Camera.HalfExtents) : centre;
    }

    void KeepInside() => MoveCameraInstantlyToPosition(Position);

    protected internal override void OnAfterUpdates()
    {
        if (Camera == null) return;
        float dt = Clock.UnscaledDeltaTime;
        var position = Position;
        if (_zooming)
        {
            _zoomElapsed += dt;
            float k = Ease.Apply(_zoomEase, _zoomElapsed / _zoomDuration);
            Camera.OrthographicSize = _zoomFrom + (_zoomTo - _zoomFrom) * k;
            if (_zoomElapsed >= _zoomDuration) _zooming = false;
        }
        position = Follow(position, dt);
        position = Limit(position);
        _shakeOffset = NextShake(dt);
        Transform.Position = new Vector3(position + _shakeOffset, Transform.Position.Z);
    }

    Vector2 Follow(Vector2 position, float dt)
    {
        Vector2 sum = Vector2.Zero, weight = Vector2.Zero;
        for (int i = Targets.Count - 1; i >= 0; i--)
        {
            var t = Targets[i];
            if (t.Transform == null || !t.Transform.SceneObject.Alive() || (t.FadeTo == 0 && t.Weight <= 0)) { Targets.RemoveAt(i); continue; }
            if (t.Weight != t.FadeTo) t.Weight = MathEx.MoveTowards(t.Weight, t.FadeTo, t.FadeSpeed * dt);
            var w = new Vector2(t.InfluenceX, t.InfluenceY) * t.Weight;
            sum += (t.Transform.Position.XY() + t.Offset) * w;
            weight += w;
        }
        var goal = new Vector2(weight.X > 0 ? sum.X / weight.X : position.X, weight.Y > 0 ? sum.Y / weight.Y : position.Y);
        if (FollowSmoothness <= 0) return goal;
        float k = 1 - MathF.Exp(-dt / FollowSmoothness * 3);
        return Vector2.Lerp(position, goal, k);
    }

    Vector2 NextShake(float dt)
    {
        if (!_shaking) return Vector2.Zero;
        _shakeElapsed += dt;
        if (_shakeElapsed >= _shake.Duration) { _shaking = false; return Vector2.Zero; }
        float fade = 1 - _shakeElapsed / _shake.Duration;
        float t = _shakeElapsed * _shake.Frequency;
        var wobble = new Vector2(Painter.ValueNoise(t, 0.5f, 11) * 2 - 1, Painter.ValueNoise(t, 7.5f, 23) * 2 - 1);
        return wobble * _shake.Strength * fade;
    }
}
