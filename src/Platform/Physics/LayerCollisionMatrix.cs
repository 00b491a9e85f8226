/*
 * Keeps one bit mask per layer, written symmetrically so a pair reads the same from either side,
 * and raises Changed so that each PhysicsWorld reapplies its colliders' filters.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>Which physics layers collide with which; every pair collides until told otherwise. Process-wide project data.</summary>
public static class LayerCollisionMatrix
{
    /// <summary>
    /// Bit b of Masks[a] is set while layers a and b collide.
    /// </summary>
    static readonly int[] Masks = Enumerable.Repeat(~0, Layers.Count).ToArray();

    /// <summary>Raised after a change, so live colliders refresh their filters.</summary>
    internal static event Action Changed;

    public static int GetMask(int layer) => Masks[layer];

    public static bool GetCollision(int a, int b) => (Masks[a] & (1 << b)) != 0;

    public static void SetCollision(int a, int b, bool collide)
    {
        // Both are checked before any write: shift counts wrap at 32, so a bad b could alter
        // Masks[a] before Masks[b] throws.
        Check(a);
        Check(b);
        if (GetCollision(a, b) == collide) return;
        // Separating 3 and 5 clears bit 5 of Masks[3] and bit 3 of Masks[5].
        if (collide) { Masks[a] |= 1 << b; Masks[b] |= 1 << a; }
        else { Masks[a] &= ~(1 << b); Masks[b] &= ~(1 << a); }
        Changed?.Invoke();
    }

    public static void SetCollision(string a, string b, bool collide) => SetCollision(Index(a), Index(b), collide);
    public static bool GetCollision(string a, string b) => GetCollision(Index(a), Index(b));

    /// <summary>Every pair collides again.</summary>
    public static void Reset()
    {
        Array.Fill(Masks, ~0);
        // Raised even if no pair differed, unlike in SetCollision.
        Changed?.Invoke();
    }

    static int Index(string name)
    {
        int i = Layers.NameToLayer(name);
        if (i < 0) throw new ArgumentException($"There is no physics layer named '{name}'.", nameof(name));
        return i;
    }

    static void Check(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} does not exist.");
    }
}
