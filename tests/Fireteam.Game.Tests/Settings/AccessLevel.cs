/*
 * Boots a headless host into a gameplay scene and holds the controller and settings component
 * found there, so that tests can change settings and measure the interface. A test constructs it,
 * calls Play to decline the booster, and disposes it to end the host. The static helpers search
 * the live scene, so they need a level that is still open.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;

namespace Fireteam.Game.Tests.Settings;

/// <summary>A campaign level on the real gameplay scene, headless, with the player's settings given before it loads.</summary>
internal sealed class AccessLevel : IDisposable
{
    public HeadlessHost Host { get; }
    public GamePlayController Controller { get; }
    public AccessSettings Access { get; }

    public AccessLevel(Action? settings = null, ulong seed = 5)
    {
        Host = new HeadlessHost(seed, frameDelta: 1f / 30f);
        GameBootstrap.Start(Host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
        // Runs once the host is up and before the load below, so the level starts with these
        // values.
        settings?.Invoke();
        Host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        Host.RunFrames(3);
        Controller = Objects.FindObjectOfType<GamePlayController>()!;
        Access = Objects.FindObjectOfType<AccessSettings>()!;
    }

    /// <summary>Past the booster offer, into play.</summary>
    public void Play()
    {
        Controller.OnNoBooster();
        Host.RunFrames(3);
    }

    public static Transform CanvasRoot(string name) =>
        Objects.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.GameObject.Name == name).Transform;

    /// <summary>
    /// Depth first, with the root itself included: the first match in child order wins, and null
    /// means none.
    /// </summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindDeep(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    public static Rect RectOf(Transform t) => ((RectTransform)t).GetRect();

    public static Rect RectOf(string canvas, string name) => RectOf(FindDeep(CanvasRoot(canvas), name) ?? throw new InvalidOperationException($"no {name} on {canvas}"));

    public void Dispose() => Host.Dispose();
}
