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

	// pi/2 in three parts of 33 bits each: k times a part is exact while |k| < 2^20, which the reach keeps.
	private const double PiOver2Hi = 1.57079632673412561417e+00;

	private const double PiOver2Mid = 6.07710050630396597660e-11;

	private const double PiOver2Lo = 2.02226624879595063154e-21;

	private const double TwoOverPi = 6.36619772367581382433e-01;

	private const float Reach = 65536f;

	// Minimax sine and cosine on [-pi/4, pi/4], good to about 2^-58.
	private const double S1 = -1.66666666666666324348e-01, S2 = 8.33333333332248946124e-03, S3 = -1.98412698298579493134e-04,
		S4 = 2.75573137070700676789e-06, S5 = -2.50507602534068634195e-08, S6 = 1.58969099521155010221e-10;

	private const double C1 = 4.16666666666666019037e-02, C2 = -1.38888888888741095749e-03, C3 = 2.48015872894767294178e-05,
		C4 = -2.75573143513906633035e-07, C5 = 2.08757232129817482790e-09, C6 = -1.13596475577881948265e-11;

	// Relative band around a result within which every double rounds to the same float: far wider than the error of
	// the polynomials above or of any usable runtime's sine and cosine, far narrower than a float's step.
	private const double Band = 1.0 / (1L << 40);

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
			made.Rotation = FromAngle(angle);
		}
		return made.Rotation;
	}

	/// <summary>
	/// <see cref="Complex.FromAngle" /> to the bit, at about half its cost. The cosine and sine are made in double
	/// precision; where both lie clear of a point halfway between two floats, their floats are the ones the runtime's
	/// cosine and sine round to. Otherwise (about one angle in 30,000), and past the reach, the runtime's are used.
	/// </summary>
	internal static Complex FromAngle(float angle)
	{
		if (angle == 0f)
		{
			return Complex.One;
		}
		if (Math.Abs(angle) <= Reach)
		{
			double x = angle;
			double k = Math.Round(x * TwoOverPi);
			double r = x - k * PiOver2Hi - k * PiOver2Mid - k * PiOver2Lo;
			double z = r * r;
			double w = z * z;
			double s = r + r * z * (S1 + z * S2 + w * (S3 + z * S4) + w * w * (S5 + z * S6));
			double c = 1.0 - 0.5 * z + w * (C1 + z * C2 + w * (C3 + z * C4) + w * w * (C5 + z * C6));
			double sin;
			double cos;
			switch ((int)k & 3)
			{
			case 0:
				sin = s;
				cos = c;
				break;
			case 1:
				sin = c;
				cos = -s;
				break;
			case 2:
				sin = -s;
				cos = -c;
				break;
			default:
				sin = -c;
				cos = s;
				break;
			}
			float fs = (float)sin;
			float fc = (float)cos;
			if ((float)(sin * (1.0 - Band)) == fs && (float)(sin * (1.0 + Band)) == fs && (float)(cos * (1.0 - Band)) == fc && (float)(cos * (1.0 + Band)) == fc)
			{
				return new Complex(fc, fs);
			}
		}
		return Complex.FromAngle(angle);
	}
}
