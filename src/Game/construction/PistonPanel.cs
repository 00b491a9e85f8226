using Korvane.Platform.Physics;

namespace Korvane;

/// <summary>The piston tool: press on a body, drag to another and release to put a piston between them.</summary>
public sealed class PistonPanel : LinkedPairPanel
{
    /// <summary>True while a piston is being drawn; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
    public bool IsAutomatic;

    protected override bool Busy { get => IsBusy; set => IsBusy = value; }

    protected override void Make(Rigidbody first, System.Numerics.Vector2 p1, Rigidbody second, System.Numerics.Vector2 p2) =>
        first.SceneObject.AddComponent<Piston>().Build(first, p1, second, p2, IsAutomatic);
}
