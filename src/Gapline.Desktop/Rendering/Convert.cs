using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Gapline.Desktop.Rendering;

/// <summary>From the engine's left-handed world (+z forward) to raylib's right-handed one: z is mirrored,
/// so what the game calls right stays on the right of the screen.</summary>
internal static class Convert
{
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same rotation seen in the mirrored world.</summary>
    public static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static RColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>A raylib model matrix (raylib's memory layout, the transpose of System.Numerics') for an engine pose.</summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mirror(rotation)) * Matrix4x4.CreateTranslation(Mirror(position)));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
