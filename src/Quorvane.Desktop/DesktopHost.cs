using System.Diagnostics;
using Quorvane.Desktop.Rendering;
using Quorvane.Desktop.UI;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Desktop;

/// <summary>
/// The windowed host: a resizable window titled "Quorvane", the world run at the real frame time,
/// the 3D scene and the UI drawn each frame. With --frames or --stats it runs uncapped (no vsync,
/// no frame-rate target) so that the figures measure the program, not the display. --time ends the
/// run on the game's clock; --commands takes screenshots asked for on standard input.
/// </summary>
internal static class DesktopHost
{
    public const string Title = "Quorvane";
    public const string FontFile = "fonts/DejaVuSans.ttf";

    public static int Run(HostOptions options, IGame game)
    {
        if (Display.Missing() is { } missing)
        {
            Console.Error.WriteLine($"No display found ({missing}). Run with --headless to play without a window, or start a virtual one: xvfb-run -a Quorvane.");
            return 1;
        }
        bool measuring = options.Frames != null || options.Stats;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string contentRoot = ContentLibrary.Locate();
        // What needs no window is made while the window opens.
        string fontPath = Path.Combine(contentRoot, FontFile);
        var glyphs = Task.Run(() => FontAtlas.Rasterise(fontPath));
        var audio = Task.Run(Audio.RaylibAudioBackend.Open);
        var content = Task.Run(() => GameHost.LoadContentAhead(game, options, contentRoot));
        Raylib.SetConfigFlags(measuring ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no display?). Run with --headless to play without one.");
            (audio.Result.Backend as IDisposable)?.Dispose();
            return 1;
        }
        try
        {
            // Esc belongs to the game (the pause menu), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetTargetFPS(0);
            return RunWindow(options, game, measuring, content, fontPath, glyphs.Result, audio.Result);
        }
        finally
        {
            Log.CloseFile();
            Raylib.CloseWindow();
        }
    }

    private static int RunWindow(HostOptions options, IGame game, bool measuring, Task<ContentLibrary> content,
        string fontPath, FontAtlas.Rasterised? glyphs, (IAudioBackend Backend, string Report) audio)
    {
        using var closeAudio = audio.Backend as IDisposable;
        using var font = FontAtlas.Load(glyphs, fontPath);
        using var scene = new SceneRenderer();
        using var pipeline = new FramePipeline();
        using var quickClicks = new Input.QuickClicks();
        var ui = new UISystem(new MousePointer(quickClicks), font) { TextInput = new RaylibTextInput() };
        var painter = new RaylibUIPainter(font);
        scene.SceneCanvases = eye => ui.PaintScene(painter, eye);

        // Host systems, called by the world in this order each frame: the devices are read before
        // the UI navigates with them.
        var systems = new List<IWorldSystem> { new Engine.Input.InputSystem(new Input.RaylibInputDevices(quickClicks)), ui, scene, pipeline };
        systems.Add(new AudioSystem(audio.Backend));

        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A content error surfaces here as itself, for the caller to report.
        var world = GameHost.Start(options, game, systems, () => content.GetAwaiter().GetResult());
        Log.Info(audio.Report);

        Input.InputLog.Enabled = options.LogInput;
        var commands = options.Commands ? StandardInputCommands.Start() : null;
        // The screenshots of this frame: --screenshot on the last one, and those asked for on standard input.
        var shots = new List<string>();
        bool captured = false;
        Action drawScene = scene.Draw;
        // The last frame's draws, for the replay benchmark.
        var drawList = Environment.GetEnvironmentVariable(DrawList.Variable) is { Length: > 0 } && options.Frames != null ? new DrawList() : null;
        bool last = false;
        var presenter = new FramePresenter();
        void Draw()
        {
            // The last frame goes to the screen now, after this frame's simulation ran beside its rasterising.
            presenter.Present();
            bool record = drawList != null && last;
            if (record) scene.RecordNextFrame = painter.Record = drawList;
            Raylib.BeginDrawing();
            pipeline.Draw(drawScene);
            ui.Paint(painter);
            painter.Record = null;
            foreach (var shot in shots)
            {
                SaveScreenshot(shot);
                captured |= shot == options.Screenshot;
            }
            presenter.Submit();
        }
        Action draw = Draw;

        var stats = new FrameStats();
        // Load times need the process start time, whose API costs memory: only for the stats line.
        if (options.Stats) stats.Watch(world);
        var clock = Stopwatch.StartNew();
        var limit = new RunLimit(options);
        double previous = 0;
        int frame = 0;
        while (!last)
        {
            presenter.Pace(measuring ? 0 : RenderQuality.TargetFrameRate);
            stats.BeginFrame();
            FramePresenter.PollInput();
            if (Raylib.WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = frame == 0 ? 1f / 60f : (float)(now - previous);
            previous = now;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            last = limit.IsLast(world, frame, dt);
            shots.Clear();
            commands?.Take(shots);
            if (last && options.Screenshot != null) shots.Add(options.Screenshot);
            world.Frame(dt, draw);
            stats.EndFrame();
            frame++;
        }
        string? screenshot = options.Screenshot;
        if (screenshot != null && !captured)
        {
            // Closed before the last frame: draw the scene once more to capture it.
            shots.Clear();
            shots.Add(screenshot);
            Draw();
        }
        presenter.Present();
        if (drawList != null) drawList.Save(Environment.GetEnvironmentVariable(DrawList.Variable)!);
        if (options.Stats) Log.Info(stats.Summary());
        return 0;
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Log.Info(Raylib.ExportImage(image, full) ? $"Screenshot saved to {full}" : $"Screenshot {full} could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info($"Screenshot {path} could not be written: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
