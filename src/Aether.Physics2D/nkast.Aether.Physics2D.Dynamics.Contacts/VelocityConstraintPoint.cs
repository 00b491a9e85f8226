using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

public struct VelocityConstraintPoint
{
	public Vector2 rA;

	public Vector2 rB;

	public float normalImpulse;

	public float tangentImpulse;

	public float normalMass;

	public float tangentMass;

	public float velocityBias;
}

/// <summary>A contact's two points, held inside its constraint so the solver reaches them without another object.</summary>
[InlineArray(2)]
public struct VelocityConstraintPoints
{
	private VelocityConstraintPoint _point;
}
