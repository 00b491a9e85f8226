using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Sizes its own element to what its content prefers (the layout group or label on the same object).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum Mode { Unconstrained, PreferredSize }

    Mode _horizontal, _vertical;

    public Mode HorizontalFit { get => _horizontal; set => LayoutDirt.Set(this, ref _horizontal, value); }
    public Mode VerticalFit { get => _vertical; set => LayoutDirt.Set(this, ref _vertical, value); }

    protected internal override void OnEnabled() => LayoutDirt.Mark(this);
    protected internal override void OnDisabled() => LayoutDirt.Mark(this);
}
