using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Results;

/// <summary>
/// The reward chest shown after every second won campaign level. When it first comes up it draws
/// one reward from its list and credits it at once (medical kits, grenades, or the first weapon the
/// player does not own yet) and says what was won; the collect button only closes it.
/// </summary>
public sealed class LevelCompleteRewardController : Behaviour
{
    /// <summary>The profile key of the won-level counter that decides when the chest comes up.</summary>
    public const string LevelCompletedKey = "gameLevelCompleted";

    /// <summary>The entries a weapon reward falls back to; both must be kits or grenades.</summary>
    public const int FirstFallback = 0, SecondFallback = 4;

    /// <summary>Medical kits or grenades given at once, both ends included.</summary>
    public const int CountMin = 3, CountMax = 5;

    /// <summary>One entry of the chest's list, as laid out in the scene.</summary>
    public sealed class CompleteReward
    {
        public string name = "";
        public RewardType reward;
        public Sprite? sprReward;
    }

    public Image? imgReward;
    public Text? txtDescription;
    public Button? btnCollectReward;
    public List<CompleteReward> rewards = new();

    /// <summary>The entry drawn (after any fallback).</summary>
    public CompleteReward? currReward;

    /// <summary>Set once this chest has given a weapon.</summary>
    public bool giveWeapon;

    /// <summary>
    /// Counts one won campaign level; true when the chest is due (every second win, counted across
    /// runs of the game), and then the count starts again.
    /// </summary>
    public static bool CountCompletedLevel()
    {
        GC.SetVariableIntegerGameValue(LevelCompletedKey, 1);
        if (GC.GetGameIntegerGameValue(LevelCompletedKey) <= 1) return false;
        GC.SetintegerGameValue(LevelCompletedKey, 0);
        return true;
    }

    protected override void Start() => InitReward();

    /// <summary>Draws an entry and credits it.</summary>
    public void InitReward()
    {
        if (rewards.Count == 0)
        {
            Log.Error("LevelCompleteRewardController: the chest has no rewards to draw from.");
            return;
        }
        GiveReward(rewards[Rng.IntExclusive(0, rewards.Count)]);
    }

    /// <summary>Makes <paramref name="entry"/> the chest's reward and credits it (a weapon may fall back to a supply entry).</summary>
    public void GiveReward(CompleteReward entry)
    {
        currReward = entry;
        Apply(entry, fallingBack: false);
    }

    private void Apply(CompleteReward entry, bool fallingBack)
    {
        switch (entry.reward)
        {
            case RewardType.MediKit:
                GiveCount(entry, GC.gameMedicalKit, " 医疗包。");
                break;
            case RewardType.Grenade:
                GiveCount(entry, GC.gameGrenade, " 格雷安德斯。");
                break;
            case RewardType.Weapon:
                // A fallback entry that is itself a weapon would send the draw round for ever;
                // the chest then gives nothing rather than hang the game.
                if (fallingBack)
                {
                    Log.Error($"LevelCompleteRewardController: fallback entry '{entry.name}' is a weapon; entries {FirstFallback} and {SecondFallback} must be medical kits or grenades.");
                    return;
                }
                if (IsSniperMode())
                {
                    // Sniper rifles are the mode's whole point; the chest gives supplies there instead.
                    FallBack(Rng.IntInclusive(0, 5) <= 2 ? FirstFallback : SecondFallback);
                    return;
                }
                var weapon = FirstUnownedWeapon();
                if (weapon == null)
                {
                    FallBack(FirstFallback);
                    return;
                }
                GC.SetintegerGameValue(weapon.WeaponName, 1);
                // Pictures of the weapon list are drawn by name when the list came without them.
                if (imgReward != null) imgReward.Sprite = weapon.spr_Weapon ?? new Sprite(weapon.WeaponName, "gen:weapon:" + weapon.weaponKey, 512, 192);
                if (txtDescription != null) txtDescription.Content = "您已获得以下奖励 " + weapon.WeaponName + " 武器";
                giveWeapon = true;
                break;
            default:
                // Gold, perk points and none give nothing here; the layout's picture and text stay.
                break;
        }
    }

    private void FallBack(int index)
    {
        // A short list falls back to its first entry instead of reading past its end.
        if (index >= rewards.Count) index = 0;
        currReward = rewards[index];
        Apply(currReward, fallingBack: true);
    }

    private void GiveCount(CompleteReward entry, string key, string what)
    {
        int n = Rng.IntInclusive(CountMin, CountMax);
        GC.SetVariableIntegerGameValue(key, n);
        if (imgReward != null) imgReward.Sprite = entry.sprReward;
        if (txtDescription != null) txtDescription.Content = "您已获得以下奖励 " + n.ToString(CultureInfo.InvariantCulture) + what;
    }

    /// <summary>The first weapon of the list the profile does not own yet; null when all are owned.</summary>
    public static Weapon? FirstUnownedWeapon()
    {
        foreach (var w in GC.gameWeapons)
        {
            if (w != null && GC.GetGameIntegerGameValue(w.WeaponName) == 0) return w;
        }
        return null;
    }

    /// <summary>The level controller's mode when a level is running, the chosen mode of the profile otherwise.</summary>
    private static bool IsSniperMode()
    {
        var controller = Objects.FindObjectOfType<GamePlayController>();
        if (controller != null && controller.currentMode != GameModes.none) return controller.currentMode == GameModes.Sniper;
        return ModeIndex.ToMode(GC.GetGameIntegerGameValue(GC.gameModeKey)) == GameModes.Sniper;
    }

    public void OnRewardCollect()
    {
        GameObject.SetActive(false);
        GC.PlayButtonSound();
    }
}
