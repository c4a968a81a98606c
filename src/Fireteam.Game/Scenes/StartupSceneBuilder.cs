using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes;

/// <summary>The first scene: title, the profile object, the channel setting and the start-up logic.</summary>
public static class StartupSceneBuilder
{
    public static readonly Color Background = Color.FromHex("#141A22");
    public static readonly Color Accent = Color.FromHex("#E8A33D");

    public static void Build(GameOptions options)
    {
        CommonObjects.Camera(Background);

        CommonObjects.Persistent(options);

        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Panel(canvas.Transform, "Background", Background);
        UiFactory.Box(canvas.Transform, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1920, 6), Accent);
        UiFactory.Label(canvas.Transform, "Title", "FIRETEAM", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1400, 220), 170f, Color.White);
        UiFactory.Label(canvas.Transform, "Subtitle", "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1000, 80), 44f, new Color(0.75f, 0.78f, 0.82f, 1f));

        if (!string.IsNullOrEmpty(options.ProfileNotice))
        {
            var notice = UiFactory.Label(canvas.Transform, "ProfileNotice", options.ProfileNotice, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1600, 120), 36f, Accent);
            notice.Wrap = true;
        }

        // The name panel: hidden as soon as the scene starts; the name is normally set on the profile screen.
        var pnl = UiFactory.Panel(canvas.Transform, "pnl", new Color(0f, 0f, 0f, 0.75f));
        var card = UiFactory.Box(pnl.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 460), Color.FromHex("#232C38"), cornerRadius: 28f);
        UiFactory.Label(card.Transform, "Prompt", "Enter your name", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 80), 48f, Color.White);
        var input = UiFactory.Input(card.Transform, "input_Name", "Player", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 96));

        var initial = new GameObject("InitialScene").AddComponent<InitialScene>(s =>
        {
            s.input_Name = input;
            s.pnl = pnl.GameObject;
            if (options.Launch is { } launch)
            {
                var content = options.Content ?? throw new InvalidOperationException("A level launch needs the loaded data tables.");
                s.sceneAfterStartup = () => launch.Apply(content);
            }
        });
        UiFactory.Button(card.Transform, "btn_Enter", "OK", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(320, 100), Accent, initial.OnEnter);
        CommonObjects.Toasts();
    }
}

/// <summary>Objects every scene has.</summary>
public static class CommonObjects
{
    /// <summary>
    /// The objects the start-up scene makes for the whole run: the profile store's component (which
    /// writes the first-run defaults) with the click sound, the music and the build channel. A scene
    /// opened first (a scene to look at, a level opened directly) makes them the same way.
    /// </summary>
    public static void Persistent(GameOptions options)
    {
        var config = new GameObject("GameConfiguration");
        new GameObject("ClickSound", config.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Get(EngineHost.Current).ButtonClick;
            s.PlayOnAwake = false;
        });
        config.AddComponent<GameConfiguration>();
        new GameObject("Music").AddComponent<MusicPlayer>();
        new GameObject(nameof(SettingsApplier)).AddComponent<SettingsApplier>();
        new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = options.Channel);
        SaveFaultNotice();
    }

    /// <summary>Above the toasts and the adverts, under the full-screen fade: a failing save is told over anything the player is doing.</summary>
    public const int SaveFaultSortingOrder = 960;

    /// <summary>
    /// The notice that the profile cannot be saved: a canvas of its own that survives scene loads,
    /// a dimmer that takes the pointer, and the front end's popup over it, all hidden until needed.
    /// </summary>
    public static SaveFaultNotice SaveFaultNotice()
    {
        var canvas = UiFactory.Canvas(nameof(Frontend.SaveFaultNotice), SaveFaultSortingOrder);
        var blocker = GameObject.CreateUI("Blocker", canvas.Transform);
        blocker.RectTransform!.Stretch();
        UiFactory.Panel(blocker.Transform, "Dimmer", FrontendPrefabs.DimmerColor);
        var popup = FrontendPrefabs.Popup.Instantiate<UIPopup>(blocker.Transform);
        if (popup.description != null) popup.description.FontSize = 34f;
        return canvas.GameObject.AddComponent<SaveFaultNotice>(n =>
        {
            n.blocker = blocker;
            n.popup = popup;
        });
    }

    /// <summary>The scene's toast, above everything but the adverts and the fade: the services speak through it in any scene.</summary>
    public static void Toasts()
    {
        var canvas = UiFactory.Canvas("Toasts", 950);
        FrontendPrefabs.Toast.Instantiate(canvas.Transform);
    }

    public static Camera Camera(Color clear)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 1.6f, -10);
        return go.AddComponent<Camera>(c => c.ClearColor = clear);
    }
}
