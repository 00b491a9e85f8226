using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The finger every tool reads: whether a press began, is held or ended this frame, whether it is over the
/// interface, and where it is in the world. Runs before the tools so they see this frame's values.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Input : Component
{
    public const string SeekerName = "Seeker";

    public static bool IsInputOverUI { get; private set; }
    public static bool Down { get; private set; }
    public static bool Hold { get; private set; }
    public static bool Up { get; private set; }

    /// <summary>The pointer in the world, at the depth of the camera's plane.</summary>
    public static Vector3 WorldPosition => ScreenToWorld(PointerScreenPosition);

    static Vector2 PointerScreenPosition =>
        GameInput.TouchesFromScreen && GameInput.TouchCount > 0 ? GameInput.GetTouch(0).Position : GameInput.MousePosition;

    /// <summary>A screen point in the world, through the game camera.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        var cam = ViewCamera.Main;
        return cam == null ? new Vector3(screen, 0) : cam.ScreenToWorldPoint(new Vector3(screen, -cam.Transform.Position.Z));
    }

    /// <summary>Forgets the flags (a new room starts with none).</summary>
    public static void ResetState() => IsInputOverUI = Down = Hold = Up = false;

    protected override void OnCreate() => ResetState();

    protected override void OnUpdate()
    {
        if (GameInput.TouchesFromScreen)
        {
            IsInputOverUI = false;
            for (int i = 0; i < GameInput.TouchCount; i++)
                if (UiEvents.IsFingerOverUI(GameInput.GetTouch(i).FingerId)) { IsInputOverUI = true; break; }
            // With no finger down the flags keep last frame's values: after a release Up stays true.
            if (GameInput.TouchCount == 0) return;
            var t = GetFirstAvailableTouch();
            Down = t.Phase == TouchPhase.Began;
            Hold = t.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            Up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            return;
        }
        IsInputOverUI = UiEvents.IsMouseOverUI;
        Down = GameInput.GetMouseButtonDown(0);
        Hold = GameInput.GetMouseButton(0);
        Up = GameInput.GetMouseButtonUp(0);
    }

    /// <summary>The first touch when a finger touches, else an empty touch.</summary>
    public static Touch GetFirstAvailableTouch() => GameInput.TouchCount > 0 ? GameInput.GetTouch(0) : default;

    /// <summary>
    /// The collider a tool picks at a world point: the body-carrying collider under the point if there is one,
    /// else the nearest dynamic, non-liquid collider within the radius; none over the interface.
    /// </summary>
    public static Collider GetClosestCollider(Vector2 point, float radius) => IsInputOverUI ? null : ClosestColliderAt(point, radius);

    /// <summary>The same pick wherever the finger is: rebuilding a blueprint or an undone step must not depend on it.</summary>
    public static Collider ClosestColliderAt(Vector2 point, float radius)
    {
        var under = Simulation.Raycast(point, Vector2.Zero, 0);
        if (under.Collider != null && under.Collider.HasBody) return under.Collider;

        var found = Simulation.OverlapCircleAll(point, radius);
        Collider best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in found)
        {
            var body = c.AttachedRigidbody;
            if (body == null || body.BodyType == BodyType.Kinematic || c.SceneObject.Layer == GameLayers.WaterCollide) continue;
            // Strictly less keeps the query's order between equal distances.
            float d = Vector2.Distance(point, c.ClosestPoint(point));
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }
}
