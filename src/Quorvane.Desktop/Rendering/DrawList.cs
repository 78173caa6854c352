/*
 * Holds one frame's camera, lights, mesh draws and UI quads in memory and carries them to and from
 * a binary file. Begin starts a frame by emptying both lists; SetLights, Add and AddQuad fill it,
 * and Save writes whatever is held when it is called. Load builds a new list from such a file. The
 * format has no field names or version number, so Save and Load must keep the same fields in the
 * same order and widths.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// One frame's draws written plainly, one entry per copy, in the order the game submits them: the
/// view, the lights, each mesh copy (its mesh slot, model matrix and surface) and each screen
/// rectangle and glyph of the UI. The benchmarks' replay program draws it the way a bare program
/// would (one DrawMesh per copy), to measure the game against. Written when the environment
/// variable <see cref="Variable"/> names a file (the last frame of the run).
/// </summary>
internal sealed class DrawList
{
    public const string Variable = "QUORVANE_DRAW_LIST";
    /// <summary>
    /// BinaryWriter puts the low byte first, so the file opens with the bytes 51 44 4C 31, which
    /// read as these letters in order.
    /// </summary>
    private const int Magic = 0x314C4451; // "QDL1"

    public struct Draw
    {
        public int Slot;
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector3 Emissive;
        public bool SeeThrough;
    }

    public struct Quad
    {
        public bool Glyph;
        public Rectangle Dest, Source;
        public Color Tint;
    }

    public Camera3D View;
    public float Near, Far;
    public Color Clear;
    public Vector3 Ambient, Direction, LightColor;
    /// <summary>
    /// These arrays and PointRanges run in parallel: index i in each describes one point light.
    /// Save takes the count from PointPositions alone, so the other two must be at least as long.
    /// </summary>
    public Vector3[] PointPositions = [], PointColors = [];
    public float[] PointRanges = [];
    public readonly List<Draw> Draws = [];
    public readonly List<Quad> Quads = [];

    /// <summary>
    /// Leaves the lights as they were: without a SetLights call after it, the frame keeps the
    /// previous one's.
    /// </summary>
    public void Begin(Camera3D view, float near, float far, Color clear)
    {
        (View, Near, Far, Clear) = (view, near, far, clear);
        Draws.Clear();
        Quads.Clear();
    }

    /// <summary>
    /// The spans are copied because a field cannot hold a span; the caller may reuse its buffers
    /// afterwards.
    /// </summary>
    public void SetLights(Vector3 ambient, Vector3 direction, Vector3 color, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        (Ambient, Direction, LightColor) = (ambient, direction, color);
        PointPositions = positions.ToArray();
        PointColors = colors.ToArray();
        PointRanges = ranges.ToArray();
    }

    public void Add(int slot, in Matrix4x4 model, Vector4 color, Vector3 emissive, bool seeThrough) =>
        Draws.Add(new Draw { Slot = slot, Model = model, Color = color, Emissive = emissive, SeeThrough = seeThrough });

    public void AddQuad(bool glyph, Rectangle dest, Rectangle source, Color tint) =>
        Quads.Add(new Quad { Glyph = glyph, Dest = dest, Source = source, Tint = tint });

    /// <summary>
    /// Replaces a file already at the path. The camera's projection is not stored, since Load
    /// always sets perspective.
    /// </summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        Write(w, View.Position);
        Write(w, View.Target);
        Write(w, View.Up);
        w.Write(View.FovY);
        w.Write(Near);
        w.Write(Far);
        Write(w, Clear);
        Write(w, Ambient);
        Write(w, Direction);
        Write(w, LightColor);
        // The count comes first so that Load can size its arrays; with no point lights a zero is
        // all that is written.
        w.Write(PointPositions.Length);
        for (int i = 0; i < PointPositions.Length; i++)
        {
            Write(w, PointPositions[i]);
            Write(w, PointColors[i]);
            w.Write(PointRanges[i]);
        }
        w.Write(Draws.Count);
        foreach (var d in Draws)
        {
            w.Write(d.Slot);
            w.Write(d.SeeThrough);
            // Row by row: i = 6 gives row 1, column 2, which is M23. One draw takes 4 + 1 + 64 +
            // 16 + 12 = 97 bytes.
            for (int i = 0; i < 16; i++) w.Write(d.Model[i / 4, i % 4]);
            w.Write(d.Color.X);
            w.Write(d.Color.Y);
            w.Write(d.Color.Z);
            w.Write(d.Color.W);
            Write(w, d.Emissive);
        }
        // Each quad takes 1 + 16 + 16 + 4 = 37 bytes, the tint being four single bytes.
        w.Write(Quads.Count);
        foreach (var q in Quads)
        {
            w.Write(q.Glyph);
            Write(w, q.Dest);
            Write(w, q.Source);
            Write(w, q.Tint);
        }
    }

    /// <exception cref="InvalidDataException">The file is not a draw list.</exception>
    public static DrawList Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Magic) throw new InvalidDataException($"{path} is not a draw list.");
        var list = new DrawList();
        // Initializers run in the order written, so moving a member here would change which bytes
        // it gets.
        list.View = new Camera3D { Position = ReadVector3(r), Target = ReadVector3(r), Up = ReadVector3(r), FovY = r.ReadSingle(), Projection = CameraProjection.Perspective };
        list.Near = r.ReadSingle();
        list.Far = r.ReadSingle();
        list.Clear = ReadColor(r);
        list.Ambient = ReadVector3(r);
        list.Direction = ReadVector3(r);
        list.LightColor = ReadVector3(r);
        int points = r.ReadInt32();
        list.PointPositions = new Vector3[points];
        list.PointColors = new Vector3[points];
        list.PointRanges = new float[points];
        for (int i = 0; i < points; i++)
        {
            list.PointPositions[i] = ReadVector3(r);
            list.PointColors[i] = ReadVector3(r);
            list.PointRanges[i] = r.ReadSingle();
        }
        int draws = r.ReadInt32();
        for (int k = 0; k < draws; k++)
        {
            // Filled as a local before it is added, because the list stores a copy of the struct.
            var d = new Draw { Slot = r.ReadInt32(), SeeThrough = r.ReadBoolean() };
            for (int i = 0; i < 16; i++) d.Model[i / 4, i % 4] = r.ReadSingle();
            d.Color = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            d.Emissive = ReadVector3(r);
            list.Draws.Add(d);
        }
        int quads = r.ReadInt32();
        for (int k = 0; k < quads; k++)
            list.Quads.Add(new Quad { Glyph = r.ReadBoolean(), Dest = ReadRectangle(r), Source = ReadRectangle(r), Tint = ReadColor(r) });
        return list;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Rectangle v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Width);
        w.Write(v.Height);
    }

    private static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the components are read in the order Write stored
    /// them; the readers below rely on this too.
    /// </summary>
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Rectangle ReadRectangle(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
}
