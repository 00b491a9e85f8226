using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// One of the four points on the gun picture: a marker dragged over the picture. <see cref="Local"/> is the point
/// in world units from the picture's centre, which is what the weapon file stores.
/// </summary>
public sealed class WeaponPoint : Component, IPointerDownHandler, IDragHandler
{
    public Vector2 Local;
    public WeaponConstructor Constructor;

    public void OnPointerDown(PointerEvent e) => Constructor?.ChoosePoint(this);

    public void OnDrag(PointerEvent e)
    {
        if (Constructor == null) return;
        Constructor.ChoosePoint(this);
        Local += e.Delta / Constructor.ScreenPixelsPerUnit(this);
    }
}
