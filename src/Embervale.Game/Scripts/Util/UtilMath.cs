using System.Numerics;

namespace Project.Util;

/// <summary>Ground-plane angles: 0 along +x, growing toward +z (90 is +z, 270 is -z).</summary>
public static class UtilMath
{
    /// <summary>Angle in [0, 360) of the ground direction from one point to another; heights are ignored.</summary>
    public static float GetAngleBetween(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X;
        float dz = to.Z - from.Z;
        float a = MathF.Atan2(dz, dx) * 57.29578f;
        return (a + 360f) % 360f;
    }

    /// <summary>The horizontal unit vector at an angle in degrees.</summary>
    public static Vector3 AngleToDirection(float angle)
    {
        float r = angle * 0.017453292f;
        return new Vector3(MathF.Cos(r), 0f, MathF.Sin(r));
    }
}
