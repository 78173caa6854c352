using Quorvane.Engine.Ads;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane;

/// <summary>The game as the hosts see it: the start-up scene first, and the --scene option once the managers are up.</summary>
public sealed partial class QuorvaneGame : IGame
{
    /// <summary>The scene every launch starts in: the manager object and the loading screen.</summary>
    public const string StartupScene = "Startup";

    /// <summary>Always <see cref="StartupScene"/>.</summary>
    public string FirstScene => StartupScene;

    /// <summary>The scene the loading screen goes on to: the main menu, or the one asked for with --scene.</summary>
    public IEnumerable<string> NextScenes(HostOptions options) => [options.Scene ?? StartupController.MainMenuScene];

    /// <summary>Registers the game's content, systems and layer rules with <paramref name="world"/> before the first scene: animation, physics (the shot layers that pass each other), scripted input and the stand-in ads unless the host gave its own, and the jump to <see cref="HostOptions.Scene"/> once the managers are up.</summary>
    public void Configure(World world, ContentLibrary content, HostOptions options)
    {
        AnimationContent.Register(content);
        UserAccountSystem.AccountSettings.Configure(options.ServerUrl);
        world.AddSystem(new AnimationSystem());
        var physics = new PhysicsWorld();
        world.AddSystem(physics);
        // A clean data byte's counter-attack starts inside the byte: enemy shots pass through data bytes.
        IgnoreLayers(physics, "EnemyBullet", "DataByte");
        // An enemy fires along the very line the player aims back on: the two kinds of shot pass each
        // other, or the player's shots would burst on the incoming ones and never reach the shooter.
        IgnoreLayers(physics, "EnemyBullet", "Bullet");
        // The shots that can be shot down meet the player's shots, and pass data bytes and other enemy shots as those do.
        IgnoreLayers(physics, "EnemyShot", "DataByte");
        IgnoreLayers(physics, "EnemyShot", "EnemyBullet");
        IgnoreLayers(physics, "EnemyShot", "EnemyShot");
        if (world.GetSystem<InputSystem>() == null) world.AddSystem(new InputSystem(new ScriptedDevices()));
        if (world.GetSystem<IRewardedAds>() == null)
            world.AddSystem(new CountdownCardAds { Title = "QUORVANE", Tagline = "Defend the system. Sort the stream. Hold the firewall." });
        if (options.Scene is { } scene) world.AddSystem(new SceneJump(world, scene));
    }

    private static void IgnoreLayers(PhysicsWorld physics, string a, string b)
    {
        int la = Layers.NameToLayer(a), lb = Layers.NameToLayer(b);
        if (la >= 0 && lb >= 0) physics.IgnoreLayerCollision(la, lb);
    }

    /// <summary>
    /// Replaces the loading screen's "MainMenu" with the scene asked for on the command line: its
    /// request comes late in the same frame, and the last request of a frame is the one loaded.
    /// </summary>
    private sealed partial class SceneJump : IWorldSystem
    {
        private readonly World _world;
        private readonly string _scene;
        private bool _due, _done;

        public SceneJump(World world, string scene)
        {
            _world = world;
            _scene = scene;
            Messenger.AddListener(StartupEvent.MANAGERS_STARTED, OnStarted);
        }

        private void OnStarted()
        {
            if (!_done) _due = true;
        }

        public void LateFrame()
        {
            if (!_due) return;
            _due = false;
            _done = true;
            Messenger.RemoveListener(StartupEvent.MANAGERS_STARTED, OnStarted);
            bool known;
            try { known = _world.Scenes?.Find(_scene) != null; }
            catch (ContentException) { known = true; } // the load itself reports what is wrong with the file
            if (!known)
            {
                Log.Info($"Scene '{_scene}' (--scene) is not in content/scenes; going to the main menu instead.");
                return;
            }
            IntroGate.Cancel();
            // A story level started this way is the current level, as the level map makes it: its
            // result and a restart go to it, not to the level the new game stands on.
            if (StoryLevel().IsMatch(_scene)) Managers.Mission.SetCurLevel(_scene);
            _world.LoadScene(_scene);
        }

        [System.Text.RegularExpressions.GeneratedRegex("^Level(B?[0-9]+)$")]
        private static partial System.Text.RegularExpressions.Regex StoryLevel();
    }
}
