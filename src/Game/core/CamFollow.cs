using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Makes the game camera follow one body; when that body goes, the view stays where it was.</summary>
public sealed class CamFollow : Component
{
    public bool Follows;
    public Rigidbody FollowingBody;

    static CameraRig Rig => Camera.Rig;

    /// <summary>Follows the body, or stops following it if it is the one followed already.</summary>
    public void FollowUnfollow(Rigidbody body)
    {
        var rig = Rig;
        if (rig == null || body == null) return;
        if (!Follows || FollowingBody != body)
        {
            rig.RemoveAllCameraTargets(0);
            rig.AddCameraTarget(body.Transform, 1, 1, 0, default);
            FollowingBody = body;
            Follows = true;
            return;
        }
        Hold(rig);
        Stop();
    }

    /// <summary>Forgets the followed body (the kit's targets stay as they are).</summary>
    public void Stop()
    {
        FollowingBody = null;
        Follows = false;
    }

    protected override void OnUpdate()
    {
        if (!Follows || (FollowingBody.Alive() && FollowingBody.SceneObject.ActiveInHierarchy)) return;
        if (Rig is { } rig) Hold(rig);
        Stop();
    }

    static void Hold(CameraRig rig)
    {
        rig.RemoveAllCameraTargets(0);
        rig.MoveCameraInstantlyToPosition(rig.Position);
    }
}
