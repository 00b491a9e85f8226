using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The spring tool: press on a body, drag to another and release to put a spring between them.</summary>
public sealed class SpringPanel : LinkedPairPanel
{
    /// <summary>True while a spring is being drawn; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
    public bool IsFixed;

    protected override bool Busy { get => IsBusy; set => IsBusy = value; }

    protected override void Make(Rigidbody first, System.Numerics.Vector2 p1, Rigidbody second, System.Numerics.Vector2 p2) =>
        first.SceneObject.AddComponent<Spring>().Build(first, p1, second, p2, IsFixed);
}
