using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Keeps fast bodies from passing through static geometry without Aether's time-of-impact pass, which walks every
/// contact once per impact and grows out of hand when a blast makes hundreds of bodies fast at once: the path of
/// each fast body's centre in the step is cast against static fixtures, and a body whose centre crossed one is put
/// back with its centre on the surface and its velocity into it removed, so the discrete solver takes it from there.
/// </summary>
public sealed partial class PhysicsWorld
{
    ABody _sweepBody;
    float _sweepFraction;
    Vector2 _sweepPoint, _sweepNormal;
    RayCastReportFixtureDelegate _sweepHit;

    void SweepAgainstStatic(Rigidbody rb)
    {
        var body = rb.Native;
        if (body is not { Enabled: true }) return;
        var to = body.WorldCenter.ToNumerics();
        if (Vector2.DistanceSquared(rb.SweepFrom, to) < 1e-10f) return;
        _sweepHit ??= SweepHit;
        _sweepBody = body;
        _sweepFraction = 2;
        Native.RayCast(_sweepHit, rb.SweepFrom.ToAether(), to.ToAether());
        _sweepBody = null;
        if (_sweepFraction > 1) return;

        // The centre goes back only to the surface: the solver pushes the body out on the side it came from, and a
        // jointed limb that dug in is moved no further than it dug.
        var n = _sweepNormal;
        body.SetTransform((body.Position.ToNumerics() + _sweepPoint - to).ToAether(), body.Rotation);
        var v = body.LinearVelocity.ToNumerics();
        float into = Vector2.Dot(v, n);
        if (into < 0) body.LinearVelocity = (v - into * n).ToAether();
    }

    float SweepHit(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static || f.IsSensor || !CollidesWith(_sweepBody, f))
            return -1;
        if (fraction < _sweepFraction)
        {
            _sweepFraction = fraction;
            _sweepPoint = point.ToNumerics();
            _sweepNormal = normal.ToNumerics();
        }
        return fraction;
    }

    /// <summary>Whether a solid fixture of the body would touch this one: layers and ignored pairs.</summary>
    static bool CollidesWith(ABody body, AFixture other)
    {
        foreach (var f in body.FixtureList)
            if (!f.IsSensor && (f.CollisionCategories & other.CollidesWith) != 0 &&
                (other.CollisionCategories & f.CollidesWith) != 0 && Simulation.Filter.ShouldCollide(f, other))
                return true;
        return false;
    }
}
