using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>A struct held in the solver's array and reached by reference, its local points inside it.</summary>
public struct ContactPositionConstraint
{
	public LocalPoints localPoints;

	public Vector2 localNormal;

	public Vector2 localPoint;

	public int indexA;

	public int indexB;

	public float invMassA;

	public float invMassB;

	public Vector2 localCenterA;

	public Vector2 localCenterB;

	public float invIA;

	public float invIB;

	public ManifoldType type;

	public float radiusA;

	public float radiusB;

	public int pointCount;

	[InlineArray(2)]
	public struct LocalPoints
	{
		private Vector2 _point;
	}
}
