using System.Collections;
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
        StartRoutine(Blink());
    }

    IEnumerator Blink()
    {
        _isBlinking = false;
        yield return new WaitSeconds(Rand.Range(0f, _blinkFrequence));
        _isBlinking = true;
    }

    protected override void OnUpdate()
    {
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
            if (_blinkTime == 0) StartRoutine(Blink());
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
