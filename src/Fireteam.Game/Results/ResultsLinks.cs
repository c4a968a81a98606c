using System.Numerics;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Session;

namespace Fireteam.Game.Results;

/// <summary>
/// The ad requests the results screens make. The game's own answer is the ad facade
/// (<see cref="FacadeAds"/>); tests hand in a recorder so they can pay a video out, or not, by hand.
/// </summary>
public interface IResultsAds
{
    void ShowReward(Action? callback);
    void ShowHiddenVideo(Action? callback);
    void ShowInters();
}

/// <summary>The three ways out of the results panel: the level session controller's exits.</summary>
public interface ILevelExits
{
    void PlayNextLevel();
    void OnReplay();
    void OnHome();
}

/// <summary>Whoever turns a broken reward box's reward into a pick-up on the ground.</summary>
public interface IRewardDropper
{
    void SpawnReward(GameReward reward, Vector3 position);
}

/// <summary>Every request straight to <see cref="MineSDKManager"/>. Holds nothing, so one instance serves every game.</summary>
public sealed class FacadeAds : IResultsAds
{
    public static readonly FacadeAds Shared = new();

    public void ShowReward(Action? callback) => MineSDKManager.Instance.ShowReward(callback);
    public void ShowHiddenVideo(Action? callback) => MineSDKManager.Instance.ShowHiddenVideo(callback);
    public void ShowInters() => MineSDKManager.Instance.ShowInters();
}

/// <summary>The scene's <see cref="GamePlayController"/>, looked up at the moment of the call.</summary>
public sealed class ControllerExits : ILevelExits
{
    public static readonly ControllerExits Shared = new();

    public void PlayNextLevel() => GamePlayController.Instance?.PlayNextLevel();
    public void OnReplay() => GamePlayController.Instance?.OnReplay();
    public void OnHome() => GamePlayController.Instance?.OnHome();
}
