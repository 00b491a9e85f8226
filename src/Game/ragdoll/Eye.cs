using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using System.Numerics;

namespace Korvane;

/// <summary>A stickman's eyes: they blink now and then, narrow as his blood runs out and show crosses once he is dead.</summary>
public sealed class Eye : Component
{
    public SceneObject BlinkEye, DeadEye;
    public SpriteRenderer _headRenderer;
    public FloatCurve _animationCurve = new(new Keyframe(0, 1), new Keyframe(0.05f, 1), new Keyframe(0.1f, 0), new Keyframe(0.16f, 1));
    public float _blinkTime;
    public float _blinkFrequence = 4;
    public float _blinkSpeed = 1;
    public float _additionalScale;
    public bool _isBlinking;
    public float _maxYScale = 1;
    public float _initialCurveValue, _initialCurveValue2, _initialCurveValue3;
    public Stickman _stickman;

    // The wait before the next blink: a timer rather than a routine per blink, which made garbage each time.
    // It runs on while the eye is switched off (a knocked-out stickman) and ends when its object goes inactive.
    [NotCopied] bool _waitingToBlink;
    [NotCopied] double _blinkAt;
    [NotCopied] long _blinkWaitFrame;

    protected override void OnCreate()
    {
        _stickman = GetComponentInParent<Stickman>(true);
        if (BlinkEye != null) _maxYScale = BlinkEye.Transform.LocalScale.Y;
        if (_animationCurve.Length >= 4)
        {
            _initialCurveValue = _animationCurve[0].Value;
            _initialCurveValue2 = _animationCurve[1].Value;
            _initialCurveValue3 = _animationCurve[3].Value;
        }
        if (SceneObject.ActiveInHierarchy && SceneObject.Scene is { IsLive: true }) WaitToBlink();
    }

    void WaitToBlink()
    {
        _isBlinking = false;
        var clock = SceneObject.Scene.Runtime.Time;
        _blinkAt = clock.Time + Rand.Range(0f, _blinkFrequence);
        _blinkWaitFrame = clock.FrameCount;
        _waitingToBlink = true;
    }

    /// <summary>Starts the blink once the wait was over by the end of last frame's updates, from the frame after it began.</summary>
    void EndWaitIfOver()
    {
        if (!_waitingToBlink || SceneObject.Scene is not { } scene) return;
        var clock = scene.Runtime.Time;
        double lastFrameTime = clock.Time - clock.FrameDeltaTime;
        // The same slack for float frame times as timed waits have.
        if (clock.FrameCount - 1 <= _blinkWaitFrame || lastFrameTime < _blinkAt - 1e-6) return;
        _waitingToBlink = false;
        _isBlinking = true;
    }

    protected override void OnDisabled()
    {
        if (SceneObject.ActiveInHierarchy || !_waitingToBlink) return;
        EndWaitIfOver();
        _waitingToBlink = false;
    }

    protected override void OnUpdate()
    {
        EndWaitIfOver();
        if (_stickman == null || BlinkEye == null) return;
        bool headShown = _headRenderer == null || (_headRenderer.Enabled && _headRenderer.SceneObject.ActiveInHierarchy);
        bool alive = !_stickman.IsDead;
        if (BlinkEye.ActiveSelf != (alive && headShown)) BlinkEye.SetActive(alive && headShown);
        if (DeadEye != null && DeadEye.ActiveSelf != (!alive && headShown)) DeadEye.SetActive(!alive && headShown);

        if (_animationCurve.Length >= 4 && _stickman._initialAmountOfBlood > 0)
        {
            float health = _stickman.CurrentBlood / _stickman._initialAmountOfBlood;
            SetKey(0, _initialCurveValue * health);
            SetKey(1, _initialCurveValue2 * health);
            SetKey(3, _initialCurveValue3 * health);
        }

        float v = _animationCurve.Length > 0 ? _animationCurve[0].Value : 1;
        if (alive && _isBlinking)
        {
            if (_blinkTime < _animationCurve.Duration) _blinkTime += Clock.DeltaTime * _blinkSpeed;
            else _blinkTime = 0;
            v = _animationCurve.Evaluate(_blinkTime);
            if (_blinkTime == 0) WaitToBlink();
        }
        var s = BlinkEye.Transform.LocalScale;
        BlinkEye.Transform.LocalScale = new Vector3(s.X, _additionalScale + MathEx.Clamp(v, -_maxYScale, _maxYScale), s.Z);
    }

    void SetKey(int index, float value)
    {
        var k = _animationCurve[index];
        if (k.Value == value) return;
        k.Value = value;
        _animationCurve.MoveKey(index, k);
    }
}
