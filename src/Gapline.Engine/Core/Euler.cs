using System.Numerics;

namespace Gapline.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (rotation = Ry · Rx · Rz).
/// Read-back gives each axis in [0, 360): x comes from asin and so lies in [0, 90] or [270, 360);
/// past ±90 of pitch, y and z flip by 180 instead.
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees (x, y, z).</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(MathUtil.Up, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // Hamilton product: the right-most factor is applied first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics matrices are row-vector: element Mrc is column-vector element (c, r).
        float m02 = m.M31, m22 = m.M33, m12 = m.M32, m10 = m.M12, m11 = m.M22, m00 = m.M11, m20 = m.M13;
        float sx = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: only y ± z is defined; put it all into y.
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // -0.00001 % 360 + 360 rounds to 360 in floats.
        return r >= 360f ? 0f : r;
    }
}
