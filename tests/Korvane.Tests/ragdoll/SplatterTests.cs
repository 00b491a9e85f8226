/*
 * Tests how Splatter puts blood splats on a wall, limits their number and reuses their objects.
 * Each test starts with a fresh 10 by 2 tiled wall and adds splats through the Splat helper, which
 * passes on the null that AddSplat returns for a refused one. Splats are counted in the shared
 * list Splatter.SplatsRenderers, and a splat over the cap leaves it at once while its object fades
 * out over the following frames.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class SplatterTests : RoomFixture
{
    readonly Splatter _wall;
    readonly SceneObject _splat;

    public SplatterTests()
    {
        BloodTemplates.Register();
        var wall = Wall(new Vector2(0, 0), new Vector2(10, 2));
        var r = wall.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture(8, 8), 8);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(10, 2);
        _wall = wall.AddComponent<Splatter>();
        _splat = Templates.Load(BloodTemplates.Splats[0]);
    }

    SceneObject Splat(float x) => _wall.AddSplat(_splat, new Vector2(x, 0), false, new Color(0.5f, 0, 0));

    [Fact]
    public void A_splat_sticks_to_its_surface_clipped_by_the_mask_stretched_over_the_whole_wall_and_keeps_its_size()
    {
        // Doubling the wall's scale shows that the splat makes up for its parent: its world size
        // must still equal the template's.
        _wall.Transform.LocalScale = new Vector3(2, 2, 1);
        var splat = Splat(1);
        Assert.Same(_wall.Transform, splat.Transform.Parent);
        Assert.Equal(_splat.Transform.LocalScale.X, splat.Transform.LossyScale.X, 3);
        Assert.Equal(_splat.Transform.LocalScale.Y, splat.Transform.LossyScale.Y, 3);
        var r = splat.GetComponent<SpriteRenderer>();
        Assert.Equal(new Color(0.5f, 0, 0), r.Color);
        Assert.Equal(MaskInteraction.VisibleInsideMask, r.MaskInteraction);
        Assert.Same(_wall._spriteMask, r.BoundMasks.Single());
        Assert.Equal(new Vector3(10, 2, 1), _wall._spriteMask.Transform.LocalScale);
        Assert.Equal(Splatter.MaskName, _wall._spriteMask.Name);
    }

    /// <summary>
    /// A splat 0.01 from the first is refused, while one 2 units away is accepted.
    /// </summary>
    [Fact]
    public void A_splat_in_the_middle_quarter_of_another_is_refused()
    {
        Assert.NotNull(Splat(0));
        Assert.Null(Splat(0.01f));
        Assert.NotNull(Splat(2));
    }

    [Fact]
    public void Past_the_cap_the_oldest_splat_fades_out_in_half_a_second()
    {
        Settings.MaxTotalSplats.Value = 3;
        var first = Splat(-4);
        var rest = new[] { Splat(-2), Splat(0) };
        Splat(2);
        Assert.Equal(3, Splatter.SplatsRenderers.Count);
        Assert.DoesNotContain(first.GetComponent<SpriteRenderer>(), Splatter.SplatsRenderers);
        var fade = first.GetComponent<FadeAndDestroy>();
        Assert.Equal((true, 0f, Splatter.CapFadeDuration), (fade.RemoveAutomatically, fade._delayTimer, fade._durationTime));
        // Forty frames are about 0.67 seconds, enough for the half-second fade to finish.
        Frames(40);
        Assert.False(first.Exists);
        Assert.All(rest, s => Assert.True(s.Exists));
    }

    /// <summary>
    /// With a cap of 1 the second splat pushes out the first, whose object then goes back into use.
    /// Position, parent, mask, colour and fade timer must all be set anew, or the reused splat
    /// would keep the short cap fade and vanish early.
    /// </summary>
    [Fact]
    public void A_faded_splat_lends_its_object_to_the_next_one_which_starts_afresh()
    {
        Settings.MaxTotalSplats.Value = 1;
        var first = Splat(-4);
        Splat(0);
        Frames(40);
        Assert.False(first.Exists);

        var next = Splat(4);
        Assert.Same(first, next);
        Assert.True(next.Exists);
        Assert.Same(_wall.Transform, next.Transform.Parent);
        Assert.Equal(4, next.Transform.Position.X, 4);
        var r = next.GetComponent<SpriteRenderer>();
        Assert.Equal(new Color(0.5f, 0, 0), r.Color);
        Assert.Same(_wall._spriteMask, r.BoundMasks.Single());
        Assert.Single(Splatter.SplatsRenderers, r);
        var fade = next.GetComponent<FadeAndDestroy>();
        Assert.Equal(((bool)Settings.RemoveStainsAutomatically, (float)Settings.StainRemovingDelay), (fade.RemoveAutomatically, fade._delayTimer));
    }

    /// <summary>
    /// Once other code has switched the splat off and on, that code may still hold on to it, so
    /// handing the object out again could change something still in use.
    /// </summary>
    [Fact]
    public void A_splat_someone_else_hid_and_showed_again_is_never_reused()
    {
        var splat = Splat(0);
        Frames(1);
        splat.SetActive(false);
        splat.SetActive(true);
        splat.GetComponent<FadeAndDestroy>().ForceRemove(0, 0.1f);
        Frames(20);
        Assert.False(splat.Exists);
        Assert.NotSame(splat, Splat(3));
    }
}
