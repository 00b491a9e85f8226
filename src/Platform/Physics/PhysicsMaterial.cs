namespace Korvane.Platform.Physics;

/// <summary>Surface settings of a collider or body: friction and bounciness.</summary>
[Serializable]
public sealed class PhysicsMaterial
{
    public string Name = "";
    public float Friction = 0.4f;
    public float Bounciness;

    public PhysicsMaterial() { }
    public PhysicsMaterial(float friction, float bounciness) { Friction = friction; Bounciness = bounciness; }

    public static readonly PhysicsMaterial Default = new();
}
