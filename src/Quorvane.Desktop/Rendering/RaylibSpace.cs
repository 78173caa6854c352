using System.Numerics;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward) meets the
/// drawing library's right-handed one: Z is negated. Points and directions map by negating Z; a
/// world matrix M maps to S·M·S (S = diag(1, 1, −1, 1)), which keeps it a proper rotation, so
/// meshes built in the drawing space keep their winding. Matrices come back in the drawing
/// library's column-vector layout.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine world matrix (row vectors) as a drawing-library model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static Raylib_cs.Color Color(Engine.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(Engine.Core.Color c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
