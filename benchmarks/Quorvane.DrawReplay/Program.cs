using System.Diagnostics;
using System.Numerics;
using Quorvane.Desktop.Rendering;
using Quorvane.Desktop.UI;
using Raylib_cs;

// Replays one recorded frame (see DrawList) for a number of frames, the way a bare program draws:
// every copy with its own DrawMesh in the recorded order, opaque ones without blending, see-through
// ones blended without writing depth, then the UI's rectangles and glyphs. Prints a "stats:" line
// like the game's --stats.
//   Quorvane.DrawReplay LIST [FRAMES] [WxH]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quorvane.DrawReplay LIST [FRAMES] [WxH]");
    return 2;
}
var list = DrawList.Load(args[0]);
int frames = args.Length > 1 ? int.Parse(args[1]) : 1500;
var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
string fontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
var glyphs = FontAtlas.Rasterise(fontPath);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(int.Parse(size[0]), int.Parse(size[1]), "Quorvane");
Raylib.SetTargetFPS(0);
var font = FontAtlas.Load(glyphs, fontPath);
var meshes = new PrimitiveMeshes();
var shader = new LitShader();
var material = Raylib.LoadMaterialDefault();
material.Shader = shader.Shader;
var times = new double[frames];
var watch = new Stopwatch();
// Wall-clock time of the first frame's end, for the time from process start to a first picture.
DateTime firstFrame = default;
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    watch.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(list.Clear);
    Rlgl.SetClipPlanes(list.Near, list.Far);
    shader.SetLights(list.Ambient, list.Direction, list.LightColor, list.PointPositions, list.PointColors, list.PointRanges);
    Raylib.BeginMode3D(list.View);
    bool blending = true;
    foreach (var d in list.Draws)
    {
        if (d.SeeThrough != blending)
        {
            Rlgl.DrawRenderBatchActive();
            blending = d.SeeThrough;
            if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            if (blending) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        }
        bool mirrored = d.Model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        shader.SetSurface(d.Color, d.Emissive);
        Raylib.DrawMesh(meshes[d.Slot], material, d.Model);
        if (mirrored) Rlgl.SetCullFace(1);
    }
    Rlgl.EnableColorBlend();
    Rlgl.EnableDepthMask();
    Raylib.EndMode3D();
    foreach (var q in list.Quads)
    {
        if (q.Glyph) Raylib.DrawTexturePro(font.Font.Texture, q.Source, q.Dest, Vector2.Zero, 0f, q.Tint);
        else Raylib.DrawRectangleRec(q.Dest, q.Tint);
    }
    Raylib.EndDrawing();
    times[f] = watch.Elapsed.TotalMilliseconds;
    if (f == 0) firstFrame = DateTime.Now;
}
Raylib.CloseWindow();
var sorted = times.Order().ToArray();
double mean = sorted.Average();
using var process = Process.GetCurrentProcess();
long peak = process.PeakWorkingSet64;
double firstAfterStart = (firstFrame - process.StartTime).TotalSeconds;
Console.WriteLine(FormattableString.Invariant($"stats: frames={sorted.Length} mean={mean:0.000}ms p50={sorted[sorted.Length / 2]:0.000}ms fps={1000 / mean:0} peak_working_set={peak / (1024.0 * 1024.0):0.0}MiB draws={list.Draws.Count} quads={list.Quads.Count} first_frame_after_start={firstAfterStart:0.000}s"));
return 0;
