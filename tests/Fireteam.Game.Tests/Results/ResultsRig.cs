using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Tests.ResultsTests;

/// <summary>Ad requests kept in order; a test pays one out (or never does) by hand.</summary>
internal sealed class RecordingAds : IResultsAds
{
    /// <summary>
    /// Requests stay in the list after being paid, so calling PayLast twice pays the same one
    /// twice, and calling it with no request throws. A null callback is kept as null and does
    /// nothing when paid.
    /// </summary>
    public readonly List<(string Kind, Action? Callback)> Requests = new();
    public int Interstitials;

    public void ShowReward(Action? callback) => Requests.Add(("reward", callback));
    public void ShowHiddenVideo(Action? callback) => Requests.Add(("hidden", callback));
    public void ShowInters() => Interstitials++;

    /// <summary>The newest request's video is watched to the end.</summary>
    public void PayLast() => Requests[^1].Callback?.Invoke();

    public string[] Kinds() => Requests.Select(r => r.Kind).ToArray();
}

internal sealed class RecordingExits : ILevelExits
{
    public readonly List<string> Calls = new();
    public void PlayNextLevel() => Calls.Add("next");
    public void OnReplay() => Calls.Add("replay");
    public void OnHome() => Calls.Add("home");
}

internal sealed class RecordingDropper : IRewardDropper
{
    public readonly List<(GameReward Reward, Vector3 At)> Drops = new();
    public void SpawnReward(GameReward reward, Vector3 position) => Drops.Add((reward, position));
}

/// <summary>A fresh profile (first-run defaults) with the results screens built and wired to recorders.</summary>
internal sealed class ResultsRig : IDisposable
{
    public HeadlessHost Host { get; }
    public ResultsScreens Screens { get; }
    public RecordingAds Ads { get; } = new();
    public RecordingExits Exits { get; } = new();
    public MissionComplete Panel => Screens.missionComplete;

    /// <summary>
    /// The host comes first because the objects created next live in it. The recorders go in before
    /// any screen is shown, since switching the panel on already requests an interstitial. Passing
    /// a store lets two rigs in a row share a profile.
    /// </summary>
    public ResultsRig(ulong seed = 3, IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(seed, store);
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        Screens = ResultsScreensBuilder.Build();
        Panel.ads = Ads;
        Panel.exits = Exits;
    }

    public static int Int(string key) => GameConfiguration.GetGameIntegerGameValue(key);
    public static void Set(string key, int v) => GameConfiguration.SetintegerGameValue(key, v);
    public static int Gold => Int(GameConfiguration.gameGoldKey);

    /// <summary>The mission end's hand-over: the panel comes up, then gets the level's figures.</summary>
    public void Win(int kills, int headShots, int time)
    {
        Screens.scrnMissionComplete.SetActive(true);
        Panel.InitStatsMissionComplete(kills, headShots, time);
    }

    /// <summary>
    /// Time is fixed at 10, which is worth 20 gold at 2 a unit; tests of a loss have to include
    /// that in their sums.
    /// </summary>
    public void Lose(int kills, int headShots)
    {
        Screens.scrnMissionComplete.SetActive(true);
        Panel.InitStatsMissionFailed(kills, headShots, 10);
    }

    /// <summary>
    /// Index 0 is kills, 1 head shots, 2 time and 3 the total.
    /// </summary>
    public string Line(int index, bool withPass)
    {
        var line = Panel.missionCompleteRewards[index];
        return (withPass ? line.txt_RewardWithPremimumPass : line.txt_RewardWithoutPremimumPass)!.Content;
    }

    /// <summary>
    /// Raises the event directly, without checking that the button is visible or enabled, so tests
    /// can also press hidden buttons.
    /// </summary>
    public static void Click(Button b) => b.OnClick.Invoke();

    public void Dispose() => Host.Dispose();
}
