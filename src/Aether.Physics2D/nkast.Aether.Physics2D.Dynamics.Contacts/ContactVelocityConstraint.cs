using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// A struct held in the solver's array and reached by reference: the solver's inner loops touch one block of memory
/// per contact instead of an object, its points array and two point objects.
/// </summary>
public struct ContactVelocityConstraint
{
	public VelocityConstraintPoints points;

	public Vector2 normal;

	public Mat22 normalMass;

	public Mat22 K;

	public int indexA;

	public int indexB;

	public float invMassA;

	public float invMassB;

	public float invIA;

	public float invIB;

	public float friction;

	public float restitution;

	public float tangentSpeed;

	public int pointCount;

	public int contactIndex;
}
