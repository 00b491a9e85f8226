using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// What the gravity and mass tools share: the grabbed object becomes their target on a press outside the
/// interface, their hint shows until the first target of the run, and their slider shows its value.
/// </summary>
public abstract class WorldTool : Component
{
    public Label _textMesh;
    public SceneObject _message;
    public SceneObject _sliderPanel;
    public Slider _slider;

    /// <summary>The hint of this tool was shown and dismissed this run.</summary>
    protected abstract bool MessageShown { get; set; }

    /// <summary>Empties the target and fills it from the grabbed object; false when nothing could be targeted.</summary>
    protected abstract bool ChooseTarget(SceneObject grabbed, bool firstOnly);

    /// <summary>Shows the target's value on the slider, without raising its change.</summary>
    protected abstract void ShowTarget();

    protected abstract void ClearTarget();

    /// <summary>A sticker on it, or part of a welded construction: only its first body or collider is the target.</summary>
    static bool FirstOnly(SceneObject grabbed) =>
        HasSticker(grabbed)
        || grabbed.Transform.Parent != null && grabbed.Transform.Parent.SceneObject.Name.Contains("Construction");

    static bool HasSticker(SceneObject o)
    {
        if (o.Tag == "Sticker") return true;
        foreach (var child in o.Transform.GetChildren())
            if (HasSticker(child.SceneObject)) return true;
        return false;
    }

    // After every update, so an object the grab tool takes with this very press is already the one it holds.
    protected override void OnAfterUpdates()
    {
        if (Input.Down && !Input.IsInputOverUI && Grabber.GrabbedObject.Alive() && ChooseTarget(Grabber.GrabbedObject, FirstOnly(Grabber.GrabbedObject)))
        {
            MessageShown = true;
            if (_message.Alive()) _message.SetActive(false);
            ShowTarget();
            if (_sliderPanel.Alive()) _sliderPanel.SetActive(true);
        }
        if (_textMesh != null && _slider != null) _textMesh.Text = _slider.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnabled()
    {
        if (_message.Alive()) _message.SetActive(!MessageShown);
        if (_sliderPanel.Alive()) _sliderPanel.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (_message.Alive()) _message.SetActive(false);
        if (_sliderPanel.Alive()) _sliderPanel.SetActive(false);
        ClearTarget();
    }
}

/// <summary>The gravity tool: the gravity scale of the bodies of the object the player grabs.</summary>
public sealed class GravityPanel : WorldTool
{
    public static bool _messageShown;
    public readonly List<Rigidbody> _rigidBodies = new();

    protected override bool MessageShown { get => _messageShown; set => _messageShown = value; }

    protected override bool ChooseTarget(SceneObject grabbed, bool firstOnly)
    {
        _rigidBodies.Clear();
        var bodies = grabbed.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (firstOnly && bodies.Length > 0) _rigidBodies.Add(bodies[0]);
        else _rigidBodies.AddRange(bodies);
        return _rigidBodies.Count > 0;
    }

    protected override void ShowTarget() => _slider?.SetValueWithoutNotify(_rigidBodies[0].GravityScale);

    protected override void ClearTarget() => _rigidBodies.Clear();

    /// <summary>The slider moved: every target body takes its value as gravity scale.</summary>
    public void ChangeGravity() => SetGravity(_slider.Value, moveSlider: false);

    public void ResetGravity() => SetGravity(1, moveSlider: true);

    public void ZeroGravity() => SetGravity(0, moveSlider: true);

    void SetGravity(float scale, bool moveSlider)
    {
        foreach (var body in _rigidBodies)
            if (body.Alive()) body.GravityScale = scale;
        if (moveSlider) _slider?.SetValueWithoutNotify(scale);
    }
}

/// <summary>The mass tool: the density of the colliders of the object the player grabs.</summary>
public sealed class MassPanel : WorldTool
{
    public static bool _messageShown;
    public readonly List<Collider> _colliders = new();

    protected override bool MessageShown { get => _messageShown; set => _messageShown = value; }

    protected override bool ChooseTarget(SceneObject grabbed, bool firstOnly)
    {
        _colliders.Clear();
        var colliders = grabbed.GetComponentsInChildren<Collider>(includeInactive: true);
        if (firstOnly && colliders.Length > 0) _colliders.Add(colliders[0]);
        else _colliders.AddRange(colliders);
        return _colliders.Count > 0;
    }

    protected override void ShowTarget()
    {
        float sum = 0;
        foreach (var c in _colliders)
        {
            if (c.AttachedRigidbody is { } body) body.UseAutoMass = true;
            sum += c.Density;
        }
        _slider?.SetValueWithoutNotify(sum / _colliders.Count);
        if (_textMesh != null) _textMesh.SceneObject.SetActive(true);
    }

    protected override void ClearTarget() => _colliders.Clear();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_textMesh != null) _textMesh.SceneObject.SetActive(false);
    }

    /// <summary>The slider moved: every enabled target collider takes its value as density, its body's mass following.</summary>
    public void ChangeMass()
    {
        foreach (var c in _colliders)
        {
            if (!c.Alive() || c.AttachedRigidbody is not { } body) continue;
            var type = body.BodyType;
            body.BodyType = BodyType.Dynamic;
            body.UseAutoMass = true;
            if (c.Enabled) c.Density = _slider.Value;
            body.BodyType = type;
        }
    }
}
