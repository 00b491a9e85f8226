using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>
/// World-wide physics settings, ignored collisions and (in <c>SimulationQueries.cs</c>) the ray and overlap queries
/// over the running scenes.
/// </summary>
public static partial class Simulation
{
    /// <summary>World gravity; may change at run time and applies from the next step.</summary>
    public static Vector2 Gravity
    {
        get => s_gravity;
        set
        {
            s_gravity = value;
            Rendering.ParticleSystem.WorldGravity = value;
        }
    }

    static Vector2 s_gravity = new(0, -10);

    /// <summary>
    /// Velocity iterations per step. Eight (Aether's default) keeps 12-body hinge chains with limits from sagging;
    /// more costs time in crowds without a visible gain.
    /// </summary>
    public static int VelocityIterations { get; set; } = 8;

    /// <summary>Position iterations per step; three, Aether's default, holds the ragdolls' joints together.</summary>
    public static int PositionIterations { get; set; } = 3;

    /// <summary>Queries report trigger colliders too.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A ray that starts inside a collider reports it at distance 0.</summary>
    public static bool QueriesStartInColliders { get; set; } = true;

    internal static readonly CollisionFilter Filter = new();

    // ---------- ignored collisions ----------

    /// <summary>Stops (or restarts) collisions between two colliders, both ways, active or not; contacts already made end.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) throw new ArgumentNullException(a == null ? nameof(a) : nameof(b), "Both colliders are needed.");
        if (!Filter.Set(a, b, ignore)) return;
        a.ApplyFilter();
        b.ApplyFilter();
    }

    /// <summary>True when the two colliders were told to ignore each other (pair by pair or by an ignore-all).</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && Filter.IsIgnored(a, b);

    /// <summary>
    /// Every collider of the object and its children ignores every other collider: all that exist now, and with
    /// <paramref name="laterOnesToo"/> also every collider made later. Undo with <paramref name="ignore"/> false.
    /// </summary>
    public static void IgnoreAllCollisions(SceneObject root, bool ignore = true, bool laterOnesToo = false)
    {
        if (root == null) throw new ArgumentNullException(nameof(root));
        int upTo = !ignore ? -1 : laterOnesToo ? int.MaxValue : Collider.LastId;
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.IgnoreAllUpTo = upTo;
            c.ApplyFilter();
        }
    }

    public static bool IsIgnoringAllCollisions(Collider c) => c != null && c.IgnoreAllUpTo >= 0;

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => LayerCollisionMatrix.SetCollision(a, b, !ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => !LayerCollisionMatrix.GetCollision(a, b);
}
