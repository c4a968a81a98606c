using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>A whole level of one mode as the game opens it (its persistent objects with it), past the booster screen.</summary>
internal sealed class ApplyLevel : IDisposable
{
    private ApplyLevel(HeadlessHost host, GamePlayController controller)
    {
        Host = host;
        Controller = controller;
    }

    public HeadlessHost Host { get; }
    public GamePlayController Controller { get; }
    public FirstPersonController Player => Controller.fps!.Controller;

    /// <summary>Opens level 1 of <paramref name="mode"/>; <paramref name="before"/> runs on the profile before the level loads.</summary>
    public static ApplyLevel Open(int mode, Action? before = null)
    {
        var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(0) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, mode);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        before?.Invoke();
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(0));
        host.RunFrames(3);
        var c = Objects.FindObjectOfType<GamePlayController>()!;
        c.OnNoBooster();
        host.RunFrames(2);
        return new ApplyLevel(host, c);
    }

    public void Dispose() => Host.Dispose();
}
