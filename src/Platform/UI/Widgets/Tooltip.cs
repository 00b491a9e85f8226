using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// Names an interface element: once the pointer has rested on it for <see cref="Delay"/> real seconds, its
/// <see cref="Text"/> shows in a small box beside the pointer, over every canvas, until the pointer leaves.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string Text;
    public float Delay = 0.5f;

    [NotCopied] double _enteredAt = -1;
    [NotCopied] Vector2 _pointer;

    /// <summary>The tooltip on show in this runtime, or none.</summary>
    public static Tooltip Showing => TooltipBox.Owner;

    public void OnPointerEnter(PointerEvent e)
    {
        _enteredAt = SceneObject.Scene?.Runtime?.Time.RealTime ?? 0;
        _pointer = e?.Position ?? Vector2.Zero;
    }

    public void OnPointerExit(PointerEvent e) => Leave();

    protected internal override void OnUpdate()
    {
        if (_enteredAt < 0 || string.IsNullOrEmpty(Text)) return;
        var runtime = SceneObject.Scene?.Runtime;
        if (runtime == null || runtime.Time.RealTime - _enteredAt + 1e-6 < Delay) return;
        TooltipBox.Show(this, Text, _pointer, UiSystem.Of(runtime).ScreenSize);
    }

    protected internal override void OnDisabled() => Leave();

    protected internal override void OnDestroyed() => Leave();

    void Leave()
    {
        _enteredAt = -1;
        TooltipBox.Hide(this);
    }
}

/// <summary>The one box that shows tooltips: a canvas of its own above the others, made on first use.</summary>
internal static class TooltipBox
{
    const float FontSize = 22, Padding = 10;
    static readonly Vector2 Offset = new(18, -28);

    static Canvas _canvas;
    static UiImage _panel;
    static Label _label;

    public static Tooltip Owner { get; private set; }

    public static void Show(Tooltip owner, string text, Vector2 pointer, Vector2 screen)
    {
        if (!_canvas.Alive() || !_panel.Alive()) Build();
        Owner = owner;
        _label.Text = text;
        var size = new Vector2(UiFonts.Width(text, FontSize) + 2 * Padding, UiFonts.LineHeight(FontSize) + Padding);
        // Below and right of the pointer, kept on the screen.
        var at = pointer + Offset;
        at.X = Math.Clamp(at.X, 0, Math.Max(0, screen.X - size.X));
        at.Y = Math.Clamp(at.Y, size.Y, Math.Max(size.Y, screen.Y));
        _panel.GetComponent<UiRect>().Place(new Vector2(0, 1), Vector2.Zero, size);
        _panel.GetComponent<UiRect>().AnchorMin = _panel.GetComponent<UiRect>().AnchorMax = Vector2.Zero;
        _panel.GetComponent<UiRect>().AnchoredPosition = at;
        _canvas.SceneObject.SetActive(true);
    }

    public static void Hide(Tooltip owner)
    {
        if (Owner != owner) return;
        Owner = null;
        if (_canvas.Alive()) _canvas.SceneObject.SetActive(false);
    }

    static void Build()
    {
        _canvas = UiFactory.ScreenCanvas("Tooltip", Vector2.Zero, short.MaxValue);
        _canvas.GetComponent<CanvasScaler>().Enabled = false;
        _panel = UiFactory.Panel(_canvas.Transform, "Tooltip Box", UiStyle.PanelColor, 8);
        _panel.RaycastTarget = false;
        _label = UiFactory.Label(_panel.Transform, "", FontSize, Align.MiddleCenter, "Text");
        _label.GetComponent<UiRect>().Stretch();
        _canvas.SceneObject.SetActive(false);
    }
}
