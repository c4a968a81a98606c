using Fireteam.Engine;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The episode screen: a tile per map. The first episode is always open; each later one opens,
/// when the menu starts, once the episode before it is complete enough (and stays open), or
/// after enough rewarded videos. The next button moves on to the mode screen for the stored episode.
/// </summary>
public sealed class UIEpisodeSelection : Behaviour
{
    /// <summary>The tiles, in episode order.</summary>
    public List<UIGameEpisode> episodes = new();

    public Button? btn_Next;

    /// <summary>The mode screen: its mode list counts the levels, and it is where the next button leads. Found in the scene when not set.</summary>
    public UIModeSelection? modeSelection;

    protected override void Awake()
    {
        btn_Next?.OnClick.AddListener(OnNext);
    }

    protected override void Start()
    {
        modeSelection ??= FindObjectOfType<UIModeSelection>();
        InitEpisodeSelection();
    }

    public void InitEpisodeSelection()
    {
        foreach (var tile in episodes) tile.episodeSelection = this;
        foreach (var tile in episodes)
        {
            CheckForStatus(tile);
            tile.InitEpisode(this);
        }
    }

    /// <summary>Opens the tile's episode if it is the first, or if the one before it is complete enough.</summary>
    public void CheckForStatus(UIGameEpisode tile)
    {
        var e = tile.episodeAttributes;
        if (e.index_Episode == 0)
        {
            GC.SetintegerGameValue(e.name, 1);
            return;
        }
        int before = e.index_Episode - 1;
        if (before < episodes.Count && episodes[before].GetEpidoseCompleteStatus() >= e.thersoldValue)
            GC.SetintegerGameValue(e.name, 1);
    }

    public void OnEpisode(int i)
    {
        if (i >= 0 && i < episodes.Count) episodes[i].OnEpisode();
    }

    public void OnNext()
    {
        MenuAds.Current.ShowInters();
        UIManager.Instance?.GoToScreen(UIScreenType.ModeSelection);
        modeSelection?.InitLevelStatus();
        GC.PlayButtonSound();
    }

    /// <summary>Moves the chosen-episode frame to the stored episode.</summary>
    public void RedrawSelection()
    {
        foreach (var tile in episodes) tile.RedrawSelection();
    }
}
