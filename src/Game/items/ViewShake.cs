using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Shakes the main camera for a moment. The offset is added and taken back each frame, so it sits on top of
/// whatever else moves the camera.
/// </summary>
public sealed class ViewShake : Component
{
    /// <summary>The presets by number: how long (seconds) and how far (world units) at the start.</summary>
    public static readonly (float duration, float amplitude)[] Presets = { (0.18f, 0.08f), (0.5f, 0.3f) };

    float _timeLeft, _duration, _amplitude;
    Vector2 _applied;

    /// <summary>Shakes the main camera with a preset; nothing without a camera or for an unknown preset.</summary>
    public static void Shake(int preset)
    {
        var camera = ViewCamera.Main;
        if (!camera.Alive() || preset < 0 || preset >= Presets.Length) return;
        var shake = camera.SceneObject.GetComponent<ViewShake>() ?? camera.SceneObject.AddComponent<ViewShake>();
        (shake._duration, shake._amplitude) = Presets[preset];
        shake._timeLeft = shake._duration;
    }

    protected override void OnAfterUpdates()
    {
        if (_timeLeft <= 0 && _applied == Vector2.Zero) return;
        var p = Transform.Position;
        p -= new Vector3(_applied, 0);
        _applied = Vector2.Zero;
        if (_timeLeft > 0)
        {
            _timeLeft -= Clock.UnscaledDeltaTime;
            float strength = _amplitude * MathEx.Clamp01(_timeLeft / _duration);
            _applied = Rand.InsideUnitCircle() * strength;
            p += new Vector3(_applied, 0);
        }
        Transform.Position = p;
    }
}
