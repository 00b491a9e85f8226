using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// The rotation last made for each body slot of the island and the angle it was made from, shared by the contact
/// solver, the joints and the island's write-back: a body whose angle has not moved since gets its rotation again
/// without another cosine and sine. The same angle gives the same rotation, so nothing needs clearing between steps.
/// </summary>
internal sealed class SolverRotations
{
	private struct Made
	{
		public float Angle;

		public Complex Rotation;
	}

	private Made[] _made = Array.Empty<Made>();

	internal void Reserve(int bodyCapacity)
	{
		if (_made.Length < bodyCapacity)
		{
			_made = new Made[bodyCapacity];
			for (int i = 0; i < _made.Length; i++)
			{
				_made[i].Angle = float.NaN;
			}
		}
	}

	internal Complex Of(int index, float angle)
	{
		ref Made made = ref _made[index];
		if (made.Angle != angle)
		{
			made.Angle = angle;
			made.Rotation = Complex.FromAngle(angle);
		}
		return made.Rotation;
	}
}
