using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Hosting;

/// <summary>What a game gives the hosts: its first scene and its set-up of a new world.</summary>
public interface IGame
{
    /// <summary>The scene loaded when the program starts.</summary>
    string FirstScene { get; }

    /// <summary>Called once the world and the content exist, before the first scene loads.</summary>
    void Configure(World world, ContentLibrary content, HostOptions options);

    /// <summary>The scenes the first one goes on to with these options, which a host may read ahead; none by default.</summary>
    IEnumerable<string> NextScenes(HostOptions options) => [];
}

/// <summary>Start-up shared by the hosts: data folder, log file, seed, content, world, first scene.</summary>
public static class GameHost
{
    /// <summary>The log file in the data folder; the previous run's is kept beside it with ".1".</summary>
    public const string LogFileName = "quorvane.log";

    /// <summary>Builds the world with the host's systems and loads the game's first scene.</summary>
    /// <exception cref="ContentException">The content's registry or the first scene cannot be used (the message
    /// names the file and line), or the first scene is missing.</exception>
    /// <exception cref="DirectoryNotFoundException">No content folder was found.</exception>
    public static World Start(HostOptions options, IGame game, IEnumerable<IWorldSystem> hostSystems, string? contentRoot = null) =>
        Start(options, game, hostSystems, () => LoadContent(game, contentRoot));

    /// <summary>
    /// As <see cref="Start(HostOptions, IGame, IEnumerable{IWorldSystem}, string?)"/>, with the content that
    /// <paramref name="content"/> gives (called once the data folder and the log are open): for example
    /// the result of a <see cref="LoadContent"/> run while the host made its window.
    /// </summary>
    /// <exception cref="ContentException">As <see cref="LoadContent"/>, or the first scene could not be built.</exception>
    /// <exception cref="DirectoryNotFoundException">No content folder was found.</exception>
    public static World Start(HostOptions options, IGame game, IEnumerable<IWorldSystem> hostSystems, Func<ContentLibrary> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        DataFolder.Set(options.DataDir);
        Log.OpenFile(DataFolder.Combine(LogFileName));
        if (options.Seed is { } seed) Rand.Seed(seed);
        var library = content();
        var world = new World { Scenes = library };
        foreach (var s in hostSystems) world.AddSystem(s);
        game.Configure(world, library, options);
        world.LoadScene(game.FirstScene);
        if (world.SceneName != game.FirstScene)
            throw new ContentException($"The first scene '{game.FirstScene}' could not be built (the line above says why).");
        return world;
    }

    /// <summary>
    /// What start-up reads before there is a world: the game's component types, the content's
    /// registry, its sound clips' resolver and the first scene. Needs no window or device, so a host
    /// may run it on another thread while its window opens.
    /// </summary>
    /// <exception cref="ContentException">The content's registry or the first scene cannot be used, or the first scene is missing.</exception>
    /// <exception cref="DirectoryNotFoundException">No content folder was found.</exception>
    public static ContentLibrary LoadContent(IGame game, string? contentRoot = null)
    {
        ComponentTypes.Register(game.GetType().Assembly);
        var content = new ContentLibrary(contentRoot ?? ContentLibrary.Locate());
        Audio.AudioClipLibrary.Register(content);
        // Without its first scene the game has nothing to run: that is a start-up error, not a scene to skip.
        _ = content.Find(game.FirstScene) ?? throw new ContentException($"Scene '{game.FirstScene}' is not in content/scenes.");
        return content;
    }

    /// <summary>
    /// As <see cref="LoadContent"/>, and also reads the game's <see cref="IGame.NextScenes"/>, for a host
    /// that has a spare core while its window opens. A next scene that is missing or cannot be read is
    /// skipped here: loading it reports why, as before.
    /// </summary>
    /// <exception cref="ContentException">As <see cref="LoadContent"/>.</exception>
    /// <exception cref="DirectoryNotFoundException">No content folder was found.</exception>
    public static ContentLibrary LoadContentAhead(IGame game, HostOptions options, string? contentRoot = null)
    {
        var content = LoadContent(game, contentRoot);
        foreach (var name in game.NextScenes(options))
        {
            try { _ = content.Find(name); }
            catch (ContentException) { } // reported when the scene is loaded
        }
        return content;
    }
}

/// <summary>Runs the game with no window and no audio device, at a fixed frame time.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until --frames or --time is reached (or forever); returns the process exit code.</summary>
    public static int Run(HostOptions options, IGame game, IEnumerable<IWorldSystem>? systems = null)
    {
        var world = GameHost.Start(options, game, systems ?? []);
        var stats = new FrameStats();
        // Load times need the process start time, whose API costs memory: only for the stats line.
        if (options.Stats) stats.Watch(world);
        var limit = new RunLimit(options);
        for (int i = 0; ; i++)
        {
            bool last = limit.IsLast(world, i, options.FixedFrameTime);
            stats.BeginFrame();
            world.Frame(options.FixedFrameTime);
            stats.EndFrame();
            if (last) break;
        }
        if (options.Stats) Log.Info(stats.Summary());
        Log.CloseFile();
        return 0;
    }
}
