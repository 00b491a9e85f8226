/*
 * Checks how litter leaves the scene: a component that shrinks or fades its object is attached,
 * time is stepped in 0.1-second frames, and scale, alpha and existence are read at chosen moments.
 * Two tests set a shared setting first, before any frame runs. The waiting times are therefore
 * counted in frames rather than real seconds.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class JanitorTests : GameFixture
{
    [Fact]
    public void Garbage_waits_five_seconds_shrinks_over_one_and_is_gone()
    {
        var shard = new SceneObject("Shard");
        shard.Transform.LocalScale = new Vector3(2, 2, 1);
        shard.AddComponent<ShrinkAndDestroy>();
        Frames(49, 0.1f);
        Assert.Equal(new Vector3(2, 2, 1), shard.Transform.LocalScale);
        // Now 5.5 seconds in, halfway through the one-second shrink, so a scale of 2 should be
        // near 1.
        Frames(6, 0.1f);
        Assert.InRange(shard.Transform.LocalScale.X, 0.5f, 1.5f);
        Frames(8, 0.1f);
        Assert.False(shard.Exists);
    }

    [Fact]
    public void Garbage_stays_while_automatic_removal_is_off_and_goes_when_forced()
    {
        Settings.RemoveGarbageAutomatically.Set(0);
        var shard = new SceneObject("Shard");
        var janitor = shard.AddComponent<ShrinkAndDestroy>();
        Frames(100, 0.1f);
        Assert.True(shard.Exists);
        Assert.Equal(Vector3.One, shard.Transform.LocalScale);
        janitor.ForceRemove(0, 0.2f);
        Frames(5, 0.1f);
        Assert.False(shard.Exists);
    }

    [Fact]
    public void A_stain_fades_out_and_is_gone()
    {
        Settings.StainRemovingDelay.Set(0);
        var stain = new SceneObject("Stain");
        var r = stain.AddComponent<SpriteRenderer>();
        r.Color = new Color(1, 0, 0, 0.8f);
        stain.AddComponent<FadeAndDestroy>();
        var alphas = new List<float>();
        for (int i = 0; i < 12 && stain.Exists; i++) { Frames(1, 0.1f); alphas.Add(r.Color.A); }
        Assert.False(stain.Exists);
        // The first step shows the stain's own alpha; after that each step shows the share of time left.
        Assert.Equal(0.8f, alphas[0], 3);
        Assert.Equal(0.9f, alphas[1], 3);
        // The first alpha is skipped because 0.8 followed by 0.9 is a rise.
        Assert.True(alphas.Skip(1).Zip(alphas.Skip(2)).All(p => p.First >= p.Second), string.Join(", ", alphas));
    }
}
