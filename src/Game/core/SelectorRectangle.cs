using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The rectangle the blueprint, move and delete tools frame objects with, dragged out from one corner.</summary>
public static class SelectorRectangle
{
    /// <summary>A shown copy of the selector template with its corner at the point; a collider on it only senses.</summary>
    public static SceneObject Start(SceneObject template, Vector3 corner)
    {
        var o = SceneObject.Instantiate(template, new Vector3(corner.X, corner.Y, -5), 0);
        o.SetActive(true);
        if (o.GetComponent<Collider>() is { } c) c.IsTrigger = true;
        return o;
    }

    /// <summary>Stretches the rectangle from its corner to the finger.</summary>
    public static void Stretch(SceneObject selector, Vector3 corner, Vector3 finger) =>
        selector.Transform.LocalScale = new Vector3(finger.X - corner.X, -(finger.Y - corner.Y), 1);
}
