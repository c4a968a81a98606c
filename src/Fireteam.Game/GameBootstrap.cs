using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Services;

namespace Fireteam.Game;

/// <summary>Choices made before the game starts (the command line sets them).</summary>
public sealed class GameOptions
{
    public ChannelType Channel { get; set; } = ChannelType.Android;

    /// <summary>What the profile store had to repair at start, told to the player on the first screen.</summary>
    public string? ProfileNotice { get; set; }

    /// <summary>Open this scene instead of the start-up scene (a scene to look at, or a test).</summary>
    public string? FirstScene { get; set; }

    /// <summary>
    /// Runs the Android services variant over our simulated native services SDK instead of the
    /// desktop's stand-in variant (the channel must be one the Android variant serves).
    /// </summary>
    public bool SimulatedSdk { get; set; }

    /// <summary>Length in real seconds of a simulated or stand-in advert.</summary>
    public float AdSeconds { get; set; } = 3f;

    /// <summary>The authored tables (weapons, campaign levels), checked before the game starts; null until loaded.</summary>
    public Content.GameContent? Content { get; set; }

    /// <summary>A campaign level to open after the start-up scene instead of the menu (<c>--play</c>).</summary>
    public LevelLaunch? Launch { get; set; }

    /// <summary>The autopilot plays the player's side from the start (demo mode, unattended runs); F9 toggles it in play.</summary>
    public bool Autoplay { get; set; }

    /// <summary>
    /// A screen of the menu to open after the start-up scene (<c>--screen</c>), for trying a screen
    /// out; one of the screens the menu builds. The menu clears it once shown, so only its first
    /// visit opens there.
    /// </summary>
    public Frontend.UIScreenType? FirstScreen { get; set; }

    /// <summary>
    /// A team deathmatch clock shorter than the real one, in seconds, for automated runs that play
    /// whole matches; null keeps the match as long as it is.
    /// </summary>
    public float? TeamMatchSeconds { get; set; }
}

/// <summary>Puts the game's scenes into a host and opens the first one.</summary>
public static class GameBootstrap
{
    public const string StartupScene = "Startup";
    public const string MenuScene = "MainMenu";
    public const int EpisodeCount = 3;

    /// <summary>Every scene the game can open, by name.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = new[] { StartupScene, MenuScene, "Gameplay0", "Gameplay1", "Gameplay2", GallerySceneBuilder.SceneName, ServicesSceneBuilder.SceneName, SandboxSceneBuilder.SceneName, FirefightSceneBuilder.SceneName };

    /// <summary>"Gameplay" followed by the episode index in decimal.</summary>
    public static string GameplayScene(int episode) => "Gameplay" + episode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void RegisterScenes(EngineHost host, GameOptions options)
    {
        ServicesEnvironment.Configure(host, options);
        host.Scenes.Register(StartupScene, 0, _ =>
        {
            StartupSceneBuilder.Build(options);
            // The services start with the game and stay for its whole life.
            new GameObject(nameof(FirstIn)).AddComponent<FirstIn>();
        });
        host.Scenes.Register(MenuScene, 1, _ => MenuSceneBuilder.Build(options));
        for (int e = 0; e < EpisodeCount; e++)
        {
            int episode = e;
            host.Scenes.Register(GameplayScene(episode), 2 + episode, _ => GameplaySceneBuilder.Build(episode, options));
        }
        host.Scenes.Register(GallerySceneBuilder.SceneName, 100, _ => GallerySceneBuilder.Build());
        host.Scenes.Register(ServicesSceneBuilder.SceneName, 101, _ => ServicesSceneBuilder.Build(options));
        host.Scenes.Register(SandboxSceneBuilder.SceneName, 102, _ => SandboxSceneBuilder.Build(options));
        host.Scenes.Register(FirefightSceneBuilder.SceneName, 103, _ => FirefightSceneBuilder.Build(endless: false));
    }

    /// <summary>Registers the scenes and opens the start-up scene, or the one named in the options.</summary>
    public static void Start(EngineHost host, GameOptions options)
    {
        RegisterScenes(host, options);
        host.MakeCurrent();
        Core.PlayerSettings.RepairStored(host.Logger);
        Core.PlayerSettings.LoadBindings(host.Logger);
        if (string.IsNullOrEmpty(options.FirstScene))
        {
            host.Boot(0);
            return;
        }
        host.Scenes.LoadScene(options.FirstScene);
        host.Step(0f);
    }
}
