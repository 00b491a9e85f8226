using System.Numerics;

namespace Korvane.Platform;

/// <summary>Math helpers with the exact edge behaviour the game relies on. Angles are in degrees.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>Smallest positive normal float step used by the approximate comparison.</summary>
    public const float Epsilon = 1.401298E-45f;
    /// <summary>Vectors shorter than this normalise to zero.</summary>
    public const float NormalizeCutoff = 1e-5f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>t - floor(t / length) * length: always in [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Float remainder whose sign follows the dividend (C# %).</summary>
    public static float Remainder(float a, float b) => a % b;

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0 || (maxDistance >= 0 && sq <= maxDistance * maxDistance)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistance;
    }

    /// <summary>True when the two differ by less than a millionth of the larger magnitude or eight times the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>Critically damped spring towards a target; velocity is carried between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X, vy = velocity.Y;
        float x = SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed);
        float y = SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed);
        velocity = new Vector2(vx, vy);
        return new Vector2(x, y);
    }

    /// <summary>Rounds half to even (2.5 → 2, 3.5 → 4).</summary>
    public static float RoundToEven(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(direction, normal) * normal;

    /// <summary>Unit vector, or zero when shorter than <see cref="NormalizeCutoff"/>.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > NormalizeCutoff ? v / len : Vector2.Zero;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeCutoff ? v / len : Vector3.Zero;
    }

    /// <summary>Unsigned angle between two vectors, 0..180.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Signed angle from one vector to the other, -180..180, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(from.X * to.Y - from.Y * to.X);
        return unsigned * (sign == 0 ? 1 : sign);
    }

    /// <summary>Z angle, 0..360, of the rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static float FromToAngle(Vector2 from, Vector2 to) => Repeat(SignedAngle(from, to), 360f);

    /// <summary>Z rotation in degrees normalised to 0..360.</summary>
    public static float NormalizeAngle(float degrees) => Repeat(degrees, 360f);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 WithZ(this Vector2 v, float z = 0) => new(v.X, v.Y, z);

    /// <summary>Direction of a z angle in degrees.</summary>
    public static Vector2 DirectionOf(float degrees) => new(MathF.Cos(degrees * Deg2Rad), MathF.Sin(degrees * Deg2Rad));

    /// <summary>Z angle of a direction in degrees, -180..180.</summary>
    public static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * Rad2Deg;

    /// <summary>100-nanosecond ticks since 0001-01-01 00:00 UTC.</summary>
    public static long UtcTicks() => DateTime.UtcNow.Ticks;

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
