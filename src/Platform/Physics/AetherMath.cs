using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>Conversions between our vectors and Aether's; nothing outside this folder sees Aether types.</summary>
internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    /// <summary>Transform-local point to body space: object matrix, then the inverse of the body's rigid pose.</summary>
    public static Matrix3x2 LocalToBody(Scenes.Transform shapeTransform, Vector2 bodyPosition, float bodyRadians)
    {
        var w = shapeTransform.LocalToWorld;
        var toWorld = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        var bodyPose = Matrix3x2.CreateRotation(bodyRadians) * Matrix3x2.CreateTranslation(bodyPosition);
        Matrix3x2.Invert(bodyPose, out var inv);
        return toWorld * inv;
    }

    /// <summary>True when the matrix mirrors (negative determinant), so polygon winding flips.</summary>
    public static bool Mirrors(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21 < 0;

    /// <summary>Largest axis stretch of the matrix: how a circle's radius scales.</summary>
    public static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
