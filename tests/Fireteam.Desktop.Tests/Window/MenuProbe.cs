using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// Where a control of the menu or the results panel sits in a window of a given size: the same
/// scenes the executable builds, laid out headless at that size, so a test clicks where the
/// player would see the control without copying any layout numbers.
/// </summary>
internal static class MenuProbe
{
    private static readonly Lazy<GameContent> Content = new(() => ContentLoader.Load(ContentLoader.DefaultRoot, null));

    /// <summary>The centre of <paramref name="control"/> on menu screen <paramref name="screen"/>, as xdotool coordinates.</summary>
    public static (string X, string Y) MenuControl(UIScreenType screen, string control, Action? profile = null, int width = 1280, int height = 720) =>
        MenuControl(screen, panel => Under(panel, control) ?? throw new InvalidOperationException($"{control} is not on {screen}"), profile, width, height);

    /// <summary>The centre of the control <paramref name="pick"/> finds under the screen's panel.</summary>
    public static (string X, string Y) MenuControl(UIScreenType screen, Func<Transform, Transform> pick, Action? profile = null, int width = 1280, int height = 720)
    {
        using var host = new HeadlessHost(1);
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        var options = new GameOptions { Content = Content.Value, Channel = ChannelType.NoAd };
        GameBootstrap.RegisterScenes(host, options);
        CommonObjects.Persistent(options);
        profile?.Invoke();
        host.Scenes.LoadScene(GameBootstrap.MenuScene);
        host.RunFrames(5);
        var panel = UIManager.Instance!.screenRefs[screen] ?? throw new InvalidOperationException(screen + " is not in the menu");
        UIManager.Instance!.GoToScreen(screen);
        host.RunFrames(60);
        return Centre(pick(panel.Transform));
    }

    /// <summary>The centre of the first button of the menu's one-button popup, raised over <paramref name="screen"/> and settled.</summary>
    public static (string X, string Y) PopupButton(UIScreenType screen, Action? profile = null, int width = 1280, int height = 720) =>
        MenuControl(screen, _ =>
        {
            var manager = UIManager.Instance!;
            manager.ShowPopup(UIPopupType.OneButtonPopup, "?", "?", ("OK", () => { }));
            ((HeadlessHost)EngineHost.Current).RunFrames(60);
            return manager.popup!.button1!.Transform;
        }, profile, width, height);

    /// <summary>The centre of a control of the level's results panel.</summary>
    public static (string X, string Y) ResultsControl(string control, int width = 1280, int height = 720)
    {
        using var host = new HeadlessHost(1);
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        var screens = ResultsScreensBuilder.Build();
        host.RunFrames(2);
        return Centre(Under(screens.Canvas!.Transform, control) ?? throw new InvalidOperationException(control + " is not on the results panel"));
    }

    private static (string, string) Centre(Transform t)
    {
        var c = ((RectTransform)t).GetScreenRect().Center;
        return (((int)c.X).ToString(CultureInfo.InvariantCulture), ((int)c.Y).ToString(CultureInfo.InvariantCulture));
    }

    public static Transform? Under(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Under(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
