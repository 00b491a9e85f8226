/*
 * Solves a set of contacts with sequential impulses: it first changes velocities so that touching
 * bodies stop approaching and rub, then shifts positions to reduce overlap. Reset copies the
 * contacts into two parallel arrays and must come first. InitializeVelocityConstraints derives
 * arms, masses and bounce, WarmStart applies the carried-over impulses, SolveVelocityConstraints
 * can be repeated to refine them, and StoreImpulses writes them back to the manifolds. The two
 * position solvers need only the position constraints and the position array. Bodies are reached
 * through their island index in the arrays handed to Reset, which are updated in place.
 */
using System;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

public class ContactSolver
{
	public static class WorldManifold
	{
		/// <summary>
		/// Evaluate the manifold with supplied transforms. This assumes
		/// modest motion from the original state. This does not change the
		/// point count, impulses, etc. The radii must come from the Shapes
		/// that generated the manifold.
		/// </summary>
		/// <param name="manifold">The manifold.</param>
		/// <param name="xfA">The transform for A.</param>
		/// <param name="radiusA">The radius for A.</param>
		/// <param name="xfB">The transform for B.</param>
		/// <param name="radiusB">The radius for B.</param>
		/// <param name="normal">World vector pointing from A to B</param>
		/// <param name="points">Torld contact point (point of intersection).</param>
		public static void Initialize(ref Manifold manifold, ref Transform xfA, float radiusA, ref Transform xfB, float radiusB, out Vector2 normal, out FixedArray2<Vector2> points)
		{
			// Both local points are passed whatever the point count is; the second is ignored when
			// there is only one.
			Initialize(manifold.Type, manifold.PointCount, manifold.LocalNormal, manifold.LocalPoint, manifold.Points[0].LocalPoint, manifold.Points[1].LocalPoint, ref xfA, radiusA, ref xfB, radiusB, out normal, out points);
		}

		/// <summary>The same from a manifold's parts, which the solver keeps in its own constraints.</summary>
		internal static void Initialize(ManifoldType type, int pointCount, Vector2 localNormal, Vector2 localPoint, Vector2 localPoint0, Vector2 localPoint1, ref Transform xfA, float radiusA, ref Transform xfB, float radiusB, out Vector2 normal, out FixedArray2<Vector2> points)
		{
			// Set before the early return, so a manifold without points yields a zero normal and
			// zero points.
			normal = Vector2.Zero;
			points = default(FixedArray2<Vector2>);
			if (pointCount == 0)
			{
				return;
			}
			switch (type)
			{
			case ManifoldType.Circles:
			{
				// Stands in when the two centres nearly coincide and give no direction. The limit
				// below is the square of about 1.19e-7, because squared distances are compared.
				normal = new Vector2(1f, 0f);
				Vector2 vector9 = Transform.Multiply(ref localPoint, ref xfA);
				Vector2 vector10 = Transform.Multiply(localPoint0, ref xfB);
				if (Vector2.DistanceSquared(vector9, vector10) > 1.4210855E-14f)
				{
					normal = vector10 - vector9;
					normal.Normalize();
				}
				Vector2 vector11 = vector9 + radiusA * normal;
				Vector2 vector12 = vector10 - radiusB * normal;
				// The contact point lies midway between the two surfaces. With centres at 0 and
				// 1.5 and both radii 1, the surfaces are at 1 and 0.5 and the point is at 0.75.
				points[0] = 0.5f * (vector11 + vector12);
				break;
			}
			case ManifoldType.FaceA:
			{
				// A direction is only rotated, while the points below are also moved by the
				// transform's position.
				normal = Complex.Multiply(ref localNormal, ref xfA.q);
				Vector2 vector5 = Transform.Multiply(ref localPoint, ref xfA);
				for (int j = 0; j < pointCount; j++)
				{
					Vector2 vector6 = Transform.Multiply((j == 0) ? localPoint0 : localPoint1, ref xfB);
					// Slides B's point along the normal until it lies radiusA above A's face. With
					// both radii 0.01 and the point 0.005 above the face, this gives height 0.01,
					// the next line gives -0.005, and the contact point is at 0.0025.
					Vector2 vector7 = vector6 + (radiusA - Vector2.Dot(vector6 - vector5, normal)) * normal;
					Vector2 vector8 = vector6 - radiusB * normal;
					points[j] = 0.5f * (vector7 + vector8);
				}
				break;
			}
			case ManifoldType.FaceB:
			{
				// The mirror of the case above: B owns the face and the points belong to A. Until
				// the loop ends the normal points from B to A.
				normal = Complex.Multiply(ref localNormal, ref xfB.q);
				Vector2 vector = Transform.Multiply(ref localPoint, ref xfB);
				for (int i = 0; i < pointCount; i++)
				{
					Vector2 vector2 = Transform.Multiply((i == 0) ? localPoint0 : localPoint1, ref xfA);
					Vector2 vector3 = vector2 + (radiusB - Vector2.Dot(vector2 - vector, normal)) * normal;
					Vector2 vector4 = vector2 - radiusA * normal;
					points[i] = 0.5f * (vector4 + vector3);
				}
				// Turned round only after the loop, since the points are measured along B's
				// outward normal while callers expect the direction from A to B.
				normal = -normal;
				break;
			}
			}
		}
	}

	/// <summary>
	/// Finds the normal, point and separation of a single contact point from the transforms given.
	/// The position solvers call it anew for each point, as the bodies move between calls.
	/// Separation is negative when the shapes overlap.
	/// </summary>
	private static class PositionSolverManifold
	{
		public static void Initialize(ref ContactPositionConstraint pc, ref Transform xfA, ref Transform xfB, int index, out Vector2 normal, out Vector2 point, out float separation)
		{
			switch (pc.type)
			{
			case ManifoldType.Circles:
			{
				Vector2 vector5 = Transform.Multiply(ref pc.localPoint, ref xfA);
				Vector2 vector6 = Transform.Multiply(pc.localPoints[0], ref xfB);
				normal = vector6 - vector5;
				// Coinciding centres leave the normal zero. The separation is then minus the sum
				// of the radii, but the correction, being a multiple of the normal, moves nothing.
				if (normal != Vector2.Zero)
				{
					normal.Normalize();
				}
				point = 0.5f * (vector5 + vector6);
				// Distance between centres less both radii: centres 1.5 apart with radii of 1 give
				// -0.5.
				separation = Vector2.Dot(vector6 - vector5, normal) - pc.radiusA - pc.radiusB;
				break;
			}
			case ManifoldType.FaceA:
			{
				Complex.Multiply(ref pc.localNormal, ref xfA.q, out normal);
				Vector2 vector3 = Transform.Multiply(ref pc.localPoint, ref xfA);
				Vector2 vector4 = Transform.Multiply(pc.localPoints[index], ref xfB);
				// The height of B's point above A's face, less both radii. Only the point chosen
				// by index is used.
				separation = Vector2.Dot(vector4 - vector3, normal) - pc.radiusA - pc.radiusB;
				point = vector4;
				break;
			}
			case ManifoldType.FaceB:
			{
				Complex.Multiply(ref pc.localNormal, ref xfB.q, out normal);
				Vector2 vector = Transform.Multiply(ref pc.localPoint, ref xfB);
				Vector2 vector2 = Transform.Multiply(pc.localPoints[index], ref xfA);
				separation = Vector2.Dot(vector2 - vector, normal) - pc.radiusA - pc.radiusB;
				point = vector2;
				// Flipped after the separation has been measured along B's outward normal, so that
				// the caller can push A back and B forward in each case.
				normal = -normal;
				break;
			}
			default:
				// A separation of zero makes the callers compute a correction of zero.
				normal = Vector2.Zero;
				point = Vector2.Zero;
				separation = 0f;
				break;
			}
		}
	}

	/// <summary>
	/// Centres of mass and angles by island index. The array belongs to the caller and the position
	/// solvers write their results into it.
	/// </summary>
	internal SolverPosition[] _positions;

	internal SolverVelocity[] _velocities;

	/// <summary>
	/// Runs parallel to _velocityConstraints: entry i of both describes contact i. Both may be
	/// longer than _count, and entries past it are left over from earlier use.
	/// </summary>
	public ContactPositionConstraint[] _positionConstraints = Array.Empty<ContactPositionConstraint>();

	public ContactVelocityConstraint[] _velocityConstraints = Array.Empty<ContactVelocityConstraint>();

	public Contact[] _contacts;

	public int _count;

	/// <summary>
	/// Supplies the rotation for a body's index and its angle at that moment.
	/// </summary>
	private SolverRotations _rotations;

	/// <summary>
	/// Loads count contacts for a new solve. The bodies' island indices must already be set and
	/// must match the positions and velocities arrays, because they are copied into the constraints
	/// here. The arrays are kept by reference.
	/// </summary>
	internal void Reset(ref TimeStep step, int count, Contact[] contacts, SolverPosition[] positions, SolverVelocity[] velocities, SolverRotations rotations)
	{
		_count = count;
		_positions = positions;
		_velocities = velocities;
		_contacts = contacts;
		_rotations = rotations;
		// Testing one array is enough, since the two are only resized together.
		if (_velocityConstraints.Length < count)
		{
			int num = Math.Max(count, 32);
			// Adds an eighth of headroom and rounds up to a multiple of 32, so slowly rising
			// counts do not reallocate each time. A count of 100 becomes 112 and then 128; the
			// smallest size is 64.
			num += num * 2 >> 4;
			num = (num + 31) & -32;
			Array.Resize(ref _velocityConstraints, num);
			Array.Resize(ref _positionConstraints, num);
		}
		Span<ContactVelocityConstraint> velocityConstraints = _velocityConstraints.AsSpan(0, count);
		Span<ContactPositionConstraint> positionConstraints = _positionConstraints.AsSpan(0, count);
		for (int j = 0; j < velocityConstraints.Length; j++)
		{
			// The contacts, their fixtures, shapes and bodies lie scattered in memory: start loading them a few
			// contacts ahead, one hop deeper the nearer the contact.
			if (j + 4 < count)
			{
				Prefetch.Object(contacts[j + 4], 256);
			}
			if (j + 2 < count)
			{
				Contact ahead = contacts[j + 2];
				Prefetch.Object(ahead.FixtureA, 64);
				Prefetch.Object(ahead.FixtureB, 64);
				Prefetch.Object(ahead._bodyA, 256);
				Prefetch.Object(ahead._bodyB, 256);
			}
			if (j + 1 < count)
			{
				Contact ahead = contacts[j + 1];
				Prefetch.Object(ahead.FixtureA.Shape, 64);
				Prefetch.Object(ahead.FixtureB.Shape, 64);
			}
			Contact contact = contacts[j];
			float radius = contact.FixtureA.Shape.Radius;
			float radius2 = contact.FixtureB.Shape.Radius;
			Body body = contact._bodyA;
			Body body2 = contact._bodyB;
			ref Manifold manifold = ref contact.Manifold;
			int pointCount = manifold.PointCount;
			ref ContactVelocityConstraint vc = ref velocityConstraints[j];
			vc.friction = contact.Friction;
			vc.restitution = contact.Restitution;
			vc.tangentSpeed = contact.TangentSpeed;
			vc.indexA = body.IslandIndex;
			vc.indexB = body2.IslandIndex;
			vc.invMassA = body._invMass;
			vc.invMassB = body2._invMass;
			vc.invIA = body._invI;
			vc.invIB = body2._invI;
			// Lets StoreImpulses find the contact again.
			vc.contactIndex = j;
			vc.pointCount = pointCount;
			// Entries are reused between solves, so the matrices of an earlier contact have to be
			// cleared.
			vc.K.SetZero();
			vc.normalMass.SetZero();
			ref ContactPositionConstraint pc = ref positionConstraints[j];
			pc.indexA = body.IslandIndex;
			pc.indexB = body2.IslandIndex;
			pc.invMassA = body._invMass;
			pc.invMassB = body2._invMass;
			pc.localCenterA = body._sweep.LocalCenter;
			pc.localCenterB = body2._sweep.LocalCenter;
			pc.invIA = body._invI;
			pc.invIB = body2._invI;
			pc.localNormal = manifold.LocalNormal;
			pc.localPoint = manifold.LocalPoint;
			// Kept separately from the velocity constraint's count, which may later drop from 2 to
			// 1 while this one stays.
			pc.pointCount = pointCount;
			pc.radiusA = radius;
			pc.radiusB = radius2;
			pc.type = manifold.Type;
			for (int k = 0; k < pointCount; k++)
			{
				ManifoldPoint manifoldPoint = manifold.Points[k];
				ref VelocityConstraintPoint point = ref vc.points[k];
				if (step.warmStarting)
				{
					// Starting from the last impulses brings the solver close to the answer at
					// once. They are scaled by dtRatio because an impulse grows with the length of
					// the step: 4 at a ratio of 0.5 starts as 2.
					point.normalImpulse = step.dtRatio * manifoldPoint.NormalImpulse;
					point.tangentImpulse = step.dtRatio * manifoldPoint.TangentImpulse;
				}
				else
				{
					point.normalImpulse = 0f;
					point.tangentImpulse = 0f;
				}
				// These are placeholders until InitializeVelocityConstraints computes them.
				point.rA = Vector2.Zero;
				point.rB = Vector2.Zero;
				point.normalMass = 0f;
				point.tangentMass = 0f;
				point.velocityBias = 0f;
				pc.localPoints[k] = manifoldPoint.LocalPoint;
			}
		}
	}

	/// <summary>
	/// Works out what the velocity passes need from the current positions and velocities. It has to
	/// run before WarmStart, because the bounce is taken from the approach speed and warm starting
	/// changes that speed.
	/// </summary>
	public void InitializeVelocityConstraints()
	{
		Span<ContactVelocityConstraint> velocityConstraints = _velocityConstraints.AsSpan(0, _count);
		Span<ContactPositionConstraint> positionConstraints = _positionConstraints.AsSpan(0, _count);
		SolverPosition[] positions = _positions;
		SolverVelocity[] velocities = _velocities;
		for (int i = 0; i < velocityConstraints.Length; i++)
		{
			ref ContactVelocityConstraint vc = ref velocityConstraints[i];
			ref ContactPositionConstraint pc = ref positionConstraints[i];
			float radiusA = pc.radiusA;
			float radiusB = pc.radiusB;
			int indexA = vc.indexA;
			int indexB = vc.indexB;
			float invMassA = vc.invMassA;
			float invMassB = vc.invMassB;
			float invIA = vc.invIA;
			float invIB = vc.invIB;
			Vector2 left = pc.localCenterA;
			Vector2 left2 = pc.localCenterB;
			ref SolverPosition positionA = ref positions[indexA];
			ref SolverVelocity velocityA = ref velocities[indexA];
			ref SolverPosition positionB = ref positions[indexB];
			ref SolverVelocity velocityB = ref velocities[indexB];
			Vector2 c = positionA.c;
			float a = positionA.a;
			Vector2 v = velocityA.v;
			float w = velocityA.w;
			Vector2 c2 = positionB.c;
			float a2 = positionB.a;
			Vector2 v2 = velocityB.v;
			float w2 = velocityB.w;
			Transform xfA = new Transform(Vector2.Zero, _rotations.Of(indexA, a));
			Transform xfB = new Transform(Vector2.Zero, _rotations.Of(indexB, a2));
			// The position array holds centres of mass, so the body's origin is found by stepping
			// back along the rotated local centre.
			xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
			xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
			// From the manifold's parts copied into the position constraint: the contact itself is not loaded again.
			WorldManifold.Initialize(pc.type, pc.pointCount, pc.localNormal, pc.localPoint, pc.localPoints[0], pc.localPoints[1], ref xfA, radiusA, ref xfB, radiusB, out var normal, out var points);
			vc.normal = normal;
			// The tangent is the normal turned by a quarter. WarmStart and
			// SolveVelocityConstraints must derive it the same way, since the stored tangent
			// impulse is signed along it.
			Vector2 b = MathUtils.Rot270(ref vc.normal);
			int pointCount = vc.pointCount;
			for (int j = 0; j < pointCount; j++)
			{
				ref VelocityConstraintPoint point = ref vc.points[j];
				point.rA = points[j] - c;
				point.rB = points[j] - c2;
				float num = MathUtils.Cross(ref point.rA, ref vc.normal);
				float num2 = MathUtils.Cross(ref point.rB, ref vc.normal);
				// How much one unit of impulse along the normal changes the relative speed at this
				// point; its inverse is the effective mass. Inverse masses of 1 and 1 with no
				// turning effect give 2, hence a mass of 0.5. If neither body can move the sum is
				// 0, and the mass is set to 0 instead of dividing.
				float num3 = invMassA + invMassB + invIA * num * num + invIB * num2 * num2;
				point.normalMass = ((num3 > 0f) ? (1f / num3) : 0f);
				float num4 = MathUtils.Cross(ref point.rA, ref b);
				float num5 = MathUtils.Cross(ref point.rB, ref b);
				float num6 = invMassA + invMassB + invIA * num4 * num4 + invIB * num5 * num5;
				point.tangentMass = ((num6 > 0f) ? (1f / num6) : 0f);
				point.velocityBias = 0f;
				// Relative speed along the normal, negative while the bodies approach.
				float num7 = Vector2.Dot(vc.normal, v2 + MathUtils.Cross(w2, ref point.rB) - v - MathUtils.Cross(w, ref point.rA));
				// Only approaches faster than 1 bounce, which keeps resting contacts from
				// jittering. With a restitution of 0.5 and a speed of -4 the bias is 2, and the
				// solver then aims for a separating speed of 2.
				if (num7 < -1f)
				{
					point.velocityBias = (0f - vc.restitution) * num7;
				}
			}
			if (vc.pointCount == 2)
			{
				ref VelocityConstraintPoint point1 = ref vc.points[0];
				ref VelocityConstraintPoint point2 = ref vc.points[1];
				float num8 = MathUtils.Cross(ref point1.rA, ref vc.normal);
				float num9 = MathUtils.Cross(ref point1.rB, ref vc.normal);
				float num10 = MathUtils.Cross(ref point2.rA, ref vc.normal);
				float num11 = MathUtils.Cross(ref point2.rB, ref vc.normal);
				float num12 = invMassA + invMassB + invIA * num8 * num8 + invIB * num9 * num9;
				float num13 = invMassA + invMassB + invIA * num10 * num10 + invIB * num11 * num11;
				// The coupling between the points: how an impulse at one changes the normal speed
				// at the other.
				float num14 = invMassA + invMassB + invIA * num8 * num10 + invIB * num9 * num11;
				// Accepts the matrix only if it can be inverted with reasonable accuracy. With 2
				// on the diagonal, a coupling of 1 gives 4 < 3000 and passes, while a coupling of
				// 2 gives 4 < 0 and fails.
				if (num12 * num12 < 1000f * (num12 * num13 - num14 * num14))
				{
					vc.K.ex = new Vector2(num12, num14);
					vc.K.ey = new Vector2(num14, num13);
					vc.normalMass = vc.K.Inverse;
				}
				else
				{
					// The points are nearly redundant, so the velocity passes use just the first.
					// The position solvers still correct both.
					vc.pointCount = 1;
				}
			}
		}
	}

	/// <summary>
	/// Applies the impulses loaded by Reset to the velocities before the first solving pass. It
	/// needs the normal and arms from InitializeVelocityConstraints, and changes nothing if the
	/// impulses are zero.
	/// </summary>
	public void WarmStart()
	{
		Span<ContactVelocityConstraint> velocityConstraints = _velocityConstraints.AsSpan(0, _count);
		SolverVelocity[] velocities = _velocities;
		for (int i = 0; i < velocityConstraints.Length; i++)
		{
			ref ContactVelocityConstraint vc = ref velocityConstraints[i];
			float invMassA = vc.invMassA;
			float invIA = vc.invIA;
			float invMassB = vc.invMassB;
			float invIB = vc.invIB;
			int pointCount = vc.pointCount;
			ref SolverVelocity velocityA = ref velocities[vc.indexA];
			ref SolverVelocity velocityB = ref velocities[vc.indexB];
			Vector2 v = velocityA.v;
			float num = velocityA.w;
			Vector2 v2 = velocityB.v;
			float num2 = velocityB.w;
			Vector2 a = vc.normal;
			Vector2 vector = MathUtils.Rot270(ref a);
			for (int j = 0; j < pointCount; j++)
			{
				ref VelocityConstraintPoint point = ref vc.points[j];
				Vector2 b = point.normalImpulse * a + point.tangentImpulse * vector;
				// The normal points from A to B, so the impulse is subtracted from A and added to
				// B. Both get the same amount, which preserves momentum.
				num -= invIA * MathUtils.Cross(ref point.rA, ref b);
				v -= invMassA * b;
				num2 += invIB * MathUtils.Cross(ref point.rB, ref b);
				v2 += invMassB * b;
			}
			velocityA.v = v;
			velocityA.w = num;
			velocityB.v = v2;
			velocityB.w = num2;
		}
	}

	/// <summary>
	/// Makes one pass over the contacts. Velocities are written back after each contact, so the
	/// next one sharing a body sees the change; repeated passes let the contacts settle with each
	/// other.
	/// </summary>
	public void SolveVelocityConstraints()
	{
		Span<ContactVelocityConstraint> velocityConstraints = _velocityConstraints.AsSpan(0, _count);
		SolverVelocity[] velocities = _velocities;
		for (int i = 0; i < velocityConstraints.Length; i++)
		{
			ref ContactVelocityConstraint vc = ref velocityConstraints[i];
			float invMassA = vc.invMassA;
			float invIA = vc.invIA;
			float invMassB = vc.invMassB;
			float invIB = vc.invIB;
			int pointCount = vc.pointCount;
			ref SolverVelocity velocityA = ref velocities[vc.indexA];
			ref SolverVelocity velocityB = ref velocities[vc.indexB];
			Vector2 v = velocityA.v;
			float num = velocityA.w;
			Vector2 v2 = velocityB.v;
			float num2 = velocityB.w;
			Vector2 a = vc.normal;
			Vector2 vector = MathUtils.Rot270(ref a);
			float friction = vc.friction;
			// Friction is solved first, using the normal impulse known so far, so that the more
			// important rule against penetration has the last word.
			for (int j = 0; j < pointCount; j++)
			{
				ref VelocityConstraintPoint point = ref vc.points[j];
				// The sliding speed less the wanted surface speed, so a tangentSpeed other than
				// zero drives the bodies like a conveyor belt.
				float num3 = Vector2.Dot(v2 + MathUtils.Cross(num2, ref point.rB) - v - MathUtils.Cross(num, ref point.rA), vector) - vc.tangentSpeed;
				float num4 = point.tangentMass * (0f - num3);
				float num5 = friction * point.normalImpulse;
				// The accumulated impulse is limited, and only the difference is applied. With
				// friction 0.5 and a normal impulse of 4 the limit is 2: 1.5 plus a wanted 1 is
				// cut to 2, so 0.5 is applied.
				float num6 = MathUtils.Clamp(point.tangentImpulse + num4, 0f - num5, num5);
				num4 = num6 - point.tangentImpulse;
				point.tangentImpulse = num6;
				Vector2 b = num4 * vector;
				v -= invMassA * b;
				num -= invIA * MathUtils.Cross(ref point.rA, ref b);
				v2 += invMassB * b;
				num2 += invIB * MathUtils.Cross(ref point.rB, ref b);
			}
			if (pointCount == 1)
			{
				ref VelocityConstraintPoint point = ref vc.points[0];
				float num7 = Vector2.Dot(v2 + MathUtils.Cross(num2, ref point.rB) - v - MathUtils.Cross(num, ref point.rA), a);
				float num8 = (0f - point.normalMass) * (num7 - point.velocityBias);
				// The total may not go below zero, as contacts push and never pull, but a single
				// correction may be negative. A total of 3 with a correction of -5 becomes 0, and
				// -3 is applied.
				float num9 = Math.Max(point.normalImpulse + num8, 0f);
				num8 = num9 - point.normalImpulse;
				point.normalImpulse = num9;
				Vector2 b2 = num8 * a;
				v -= invMassA * b2;
				num -= invIA * MathUtils.Cross(ref point.rA, ref b2);
				v2 += invMassB * b2;
				num2 += invIB * MathUtils.Cross(ref point.rB, ref b2);
			}
			else
			{
				ref VelocityConstraintPoint point1 = ref vc.points[0];
				ref VelocityConstraintPoint point2 = ref vc.points[1];
				Vector2 v3 = new Vector2(point1.normalImpulse, point2.normalImpulse);
				Vector2 left = v2 + MathUtils.Cross(num2, ref point1.rB) - v - MathUtils.Cross(num, ref point1.rA);
				Vector2 left2 = v2 + MathUtils.Cross(num2, ref point2.rB) - v - MathUtils.Cross(num, ref point2.rA);
				float num10 = Vector2.Dot(left, a);
				float num11 = Vector2.Dot(left2, a);
				Vector2 v4 = new Vector2
				{
					X = num10 - point1.velocityBias,
					Y = num11 - point2.velocityBias
				};
				// Takes the effect of the accumulated impulses out of the speeds, so that the
				// cases below solve for new totals and not for increments.
				v4 -= MathUtils.Mul(ref vc.K, ref v3);
				// The block solver's four cases, tried in order: both points pushing, only the first, only the second, neither.
				Vector2 vector2 = -MathUtils.Mul(ref vc.normalMass, ref v4);
				// Both totals bring their point's speed exactly to its target; they are valid only
				// if neither would pull.
				bool solved = vector2.X >= 0f && vector2.Y >= 0f;
				if (!solved)
				{
					vector2.X = (0f - point1.normalMass) * v4.X;
					vector2.Y = 0f;
					// With only the first point pushing, the second must not be left approaching.
					num11 = vc.K.ex.Y * vector2.X + v4.Y;
					solved = vector2.X >= 0f && num11 >= 0f;
				}
				if (!solved)
				{
					vector2.X = 0f;
					vector2.Y = (0f - point2.normalMass) * v4.Y;
					// The same test with the roles exchanged: the first point must not be left
					// approaching.
					num10 = vc.K.ey.X * vector2.Y + v4.X;
					solved = vector2.Y >= 0f && num10 >= 0f;
				}
				if (!solved)
				{
					vector2.X = 0f;
					vector2.Y = 0f;
					// No impulse is needed if both points already separate without one.
					solved = v4.X >= 0f && v4.Y >= 0f;
				}
				// When none of the cases holds, velocities and impulses stay as they were for this
				// pass.
				if (solved)
				{
					// The old totals are already in the velocities, so only the change is applied.
					Vector2 vector3 = vector2 - v3;
					Vector2 b3 = vector3.X * a;
					Vector2 b4 = vector3.Y * a;
					v -= invMassA * (b3 + b4);
					num -= invIA * (MathUtils.Cross(ref point1.rA, ref b3) + MathUtils.Cross(ref point2.rA, ref b4));
					v2 += invMassB * (b3 + b4);
					num2 += invIB * (MathUtils.Cross(ref point1.rB, ref b3) + MathUtils.Cross(ref point2.rB, ref b4));
					point1.normalImpulse = vector2.X;
					point2.normalImpulse = vector2.Y;
				}
			}
			velocityA.v = v;
			velocityA.w = num;
			velocityB.v = v2;
			velocityB.w = num2;
		}
	}

	/// <summary>
	/// Copies the accumulated impulses back to the contacts' manifolds, where a later Reset reads
	/// them for warm starting. Call it after the last velocity pass.
	/// </summary>
	public void StoreImpulses()
	{
		Span<ContactVelocityConstraint> velocityConstraints = _velocityConstraints.AsSpan(0, _count);
		for (int i = 0; i < velocityConstraints.Length; i++)
		{
			ref ContactVelocityConstraint vc = ref velocityConstraints[i];
			ref Manifold manifold = ref _contacts[vc.contactIndex].Manifold;
			for (int j = 0; j < vc.pointCount; j++)
			{
				// The point is changed and written back whole, which keeps its local point intact.
				ManifoldPoint value = manifold.Points[j];
				value.NormalImpulse = vc.points[j].normalImpulse;
				value.TangentImpulse = vc.points[j].tangentImpulse;
				manifold.Points[j] = value;
			}
		}
	}

	/// <summary>
	/// Makes one pass that moves centres and angles directly, without touching velocities. It
	/// returns true when the deepest overlap met was small enough, so a caller can repeat it until
	/// then. Each separation is measured before its own correction.
	/// </summary>
	public bool SolvePositionConstraints()
	{
		// The lowest separation seen, never above zero. Without any points the pass therefore
		// succeeds.
		float num = 0f;
		Span<ContactPositionConstraint> positionConstraints = _positionConstraints.AsSpan(0, _count);
		SolverPosition[] positions = _positions;
		for (int i = 0; i < positionConstraints.Length; i++)
		{
			ref ContactPositionConstraint pc = ref positionConstraints[i];
			int indexA = pc.indexA;
			int indexB = pc.indexB;
			Vector2 left = pc.localCenterA;
			float invMassA = pc.invMassA;
			float invIA = pc.invIA;
			Vector2 left2 = pc.localCenterB;
			float invMassB = pc.invMassB;
			float invIB = pc.invIB;
			int pointCount = pc.pointCount;
			ref SolverPosition positionA = ref positions[indexA];
			ref SolverPosition positionB = ref positions[indexB];
			Vector2 c = positionA.c;
			float num2 = positionA.a;
			Vector2 c2 = positionB.c;
			float num3 = positionB.a;
			for (int j = 0; j < pointCount; j++)
			{
				// Rebuilt for each point, because correcting the previous one has moved the
				// bodies.
				Transform xfA = new Transform(Vector2.Zero, _rotations.Of(indexA, num2));
				Transform xfB = new Transform(Vector2.Zero, _rotations.Of(indexB, num3));
				xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
				xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
				PositionSolverManifold.Initialize(ref pc, ref xfA, ref xfB, j, out var normal, out var point, out var separation);
				Vector2 a = point - c;
				Vector2 a2 = point - c2;
				num = Math.Min(num, separation);
				// Removes a fifth of the overlap beyond 0.005, and at most 0.2 at a time, to avoid
				// overshooting. A separation of -0.105 gives -0.02, -2 is cut to -0.2, and
				// anything from -0.005 up gives 0, so a slight overlap remains and keeps the
				// contact touching.
				float num4 = MathUtils.Clamp(0.2f * (separation + 0.005f), -0.2f, 0f);
				float num5 = MathUtils.Cross(ref a, ref normal);
				float num6 = MathUtils.Cross(ref a2, ref normal);
				float num7 = invMassA + invMassB + invIA * num5 * num5 + invIB * num6 * num6;
				// The sign is turned so that b pushes B along the normal and A against it; two
				// immovable bodies get no push.
				Vector2 b = ((num7 > 0f) ? ((0f - num4) / num7) : 0f) * normal;
				c -= invMassA * b;
				num2 -= invIA * MathUtils.Cross(ref a, ref b);
				c2 += invMassB * b;
				num3 += invIB * MathUtils.Cross(ref a2, ref b);
			}
			positionA.c = c;
			positionA.a = num2;
			positionB.c = c2;
			positionB.a = num3;
		}
		// The tolerance is three times the 0.005 left uncorrected, so success does not depend on
		// reaching that value exactly.
		return num >= -0.015f;
	}

	/// <summary>
	/// Works like SolvePositionConstraints, but only the two bodies with the given island indices
	/// may move. Others in the same contacts act as if they had infinite mass.
	/// </summary>
	public bool SolveTOIPositionConstraints(int toiIndexA, int toiIndexB)
	{
		float num = 0f;
		Span<ContactPositionConstraint> positionConstraints = _positionConstraints.AsSpan(0, _count);
		SolverPosition[] positions = _positions;
		for (int i = 0; i < positionConstraints.Length; i++)
		{
			ref ContactPositionConstraint pc = ref positionConstraints[i];
			int indexA = pc.indexA;
			int indexB = pc.indexB;
			Vector2 left = pc.localCenterA;
			Vector2 left2 = pc.localCenterB;
			int pointCount = pc.pointCount;
			float num2 = 0f;
			float num3 = 0f;
			// Either body may stand on either side of a contact, so each side is compared with
			// both indices. A side that matches neither keeps zero inverse mass and inertia.
			if (indexA == toiIndexA || indexA == toiIndexB)
			{
				num2 = pc.invMassA;
				num3 = pc.invIA;
			}
			float num4 = 0f;
			float num5 = 0f;
			if (indexB == toiIndexA || indexB == toiIndexB)
			{
				num4 = pc.invMassB;
				num5 = pc.invIB;
			}
			ref SolverPosition positionA = ref positions[indexA];
			ref SolverPosition positionB = ref positions[indexB];
			Vector2 c = positionA.c;
			float num6 = positionA.a;
			Vector2 c2 = positionB.c;
			float num7 = positionB.a;
			for (int j = 0; j < pointCount; j++)
			{
				// Builds the rotation from the angle itself and does not go through _rotations.
				Transform xfA = new Transform(Vector2.Zero, num6);
				Transform xfB = new Transform(Vector2.Zero, num7);
				xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
				xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
				PositionSolverManifold.Initialize(ref pc, ref xfA, ref xfB, j, out var normal, out var point, out var separation);
				Vector2 a = point - c;
				Vector2 a2 = point - c2;
				num = Math.Min(num, separation);
				float num8 = MathUtils.Clamp(0.2f * (separation + 0.005f), -0.2f, 0f);
				float num9 = MathUtils.Cross(ref a, ref normal);
				float num10 = MathUtils.Cross(ref a2, ref normal);
				// Stays zero when neither body of the contact may move, and the correction is then
				// zero too.
				float num11 = num2 + num4 + num3 * num9 * num9 + num5 * num10 * num10;
				Vector2 b = ((num11 > 0f) ? ((0f - num8) / num11) : 0f) * normal;
				c -= num2 * b;
				num6 -= num3 * MathUtils.Cross(ref a, ref b);
				c2 += num4 * b;
				num7 += num5 * MathUtils.Cross(ref a2, ref b);
			}
			positionA.c = c;
			positionA.a = num6;
			positionB.c = c2;
			positionB.a = num7;
		}
		// Half the tolerance of the ordinary position solver, so this one demands a closer fit.
		return num >= -0.0075f;
	}
}
