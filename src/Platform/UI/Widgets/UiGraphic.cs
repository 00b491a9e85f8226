using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Something drawn in an element's rectangle. It takes the pointer when it is a raycast target.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>Set by the widget that owns this graphic (pressed, highlighted, disabled); multiplies the colour.</summary>
    [NotCopied] public Color Tint = Color.White;

    public UiRect Rect => GetComponent<UiRect>();

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() == null) AddComponent<UiRect>();
    }

    /// <summary>Draws into the element's own rectangle.</summary>
    protected internal abstract void Paint(UiPainter painter, Color color);

    /// <summary>Whether a point of the element's own space takes the pointer.</summary>
    public virtual bool HitTest(Vector2 local) => Rect.Rect.Contains(local);
}
