using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Overrides what layout groups see of an element: minimum, preferred and flexible sizes, or leave it out.</summary>
public sealed class LayoutElement : Component, ILayoutSize
{
    bool _ignore;
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth, _flexibleHeight;

    public bool IgnoreLayout { get => _ignore; set => LayoutDirt.Set(this, ref _ignore, value); }
    public float MinWidth { get => _minWidth; set => LayoutDirt.Set(this, ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => LayoutDirt.Set(this, ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => LayoutDirt.Set(this, ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => LayoutDirt.Set(this, ref _preferredHeight, value); }
    /// <summary>Share of the space left over in a group (0: none).</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => LayoutDirt.Set(this, ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => LayoutDirt.Set(this, ref _flexibleHeight, value); }
    public int LayoutPriority => 1;

    protected internal override void OnEnabled() => LayoutDirt.Mark(this);
    protected internal override void OnDisabled() => LayoutDirt.Mark(this);
}
