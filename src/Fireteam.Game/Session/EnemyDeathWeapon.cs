using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// A pick-up on the ground: what a killed enemy leaves behind, or what a broken reward box drops.
/// The template carries one variant per reward it can be (gold, medical kits, grenades, a weapon);
/// <see cref="Init"/> picks one, and the player walking into the glow collects it once. A drop
/// left by a kill that nobody collects goes away after <see cref="RandomDropLifetime"/> seconds;
/// a reward box's drop stays until it is taken.
/// </summary>
public sealed class EnemyDeathWeapon : Behaviour
{
    /// <summary>Seconds an uncollected drop from a kill stays on the ground.</summary>
    public const float RandomDropLifetime = 6f;

    /// <summary>Seconds a collected (or expired) drop lingers, hidden, before it goes.</summary>
    public const float RemoveDelay = 2f;

    /// <summary>Glow particles: entries 0 and 1 take the drawn tint; 2 marks a box's gold, 3 any box reward.</summary>
    public const int GlowA = 0, GlowB = 1, BoxGoldGlow = 2, BoxRewardGlow = 3;

    /// <summary>Tints for the glow; one is drawn per drop.</summary>
    public List<Color> availableColors = new();

    /// <summary>At least four: see <see cref="GlowA"/> to <see cref="BoxRewardGlow"/>.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>The pick-up variants this drop can be.</summary>
    public List<GameRewardAttributes> rewards = new();

    /// <summary>The variant chosen for this drop.</summary>
    public GameRewardAttributes? currentreward;

    /// <summary>Set when the player first touches the drop.</summary>
    public bool isTriggered;

    /// <summary>What collecting the drop does; empty once collected or expired, and for variants that give nothing.</summary>
    public Action? callBackReward;

    /// <summary>The level controller that credits the drop; the scene's own when left empty.</summary>
    public GamePlayController? session;

    /// <summary>The tint drawn for this drop.</summary>
    public Color Tint { get; private set; } = Color.White;

    private GamePlayController? Session => session != null && session.IsAlive ? session : GamePlayController.Instance;

    /// <summary>
    /// Puts the drop down at <paramref name="position"/>. With a <paramref name="reward"/> (a reward
    /// box) the variant is the first of that reward's type and never expires; without one (a kill)
    /// it is any variant, gone after <see cref="RandomDropLifetime"/> seconds.
    /// </summary>
    public void Init(GameReward? reward, Vector3 position)
    {
        Tint = availableColors.Count > 0 ? availableColors[Rng.IntExclusive(0, availableColors.Count)] : Color.White;
        if (reward != null)
        {
            currentreward = GetReward(reward);
            if (currentreward == null) Log.Warn($"EnemyDeathWeapon: no variant for a {reward.rewardType} reward; the drop gives nothing.");
        }
        else
        {
            currentreward = rewards.Count > 0 ? rewards[Rng.IntExclusive(0, rewards.Count)] : null;
            Invoke(Reset, RandomDropLifetime);
        }
        if (currentreward != null) InitReward(currentreward);

        for (int i = GlowA; i <= GlowB && i < particles.Count; i++)
        {
            var p = particles[i];
            p.StartColor = Tint;
            p.GameObject.SetActive(true);
            p.Play();
        }

        foreach (var v in rewards)
            if (v.obj_Reward != null) v.obj_Reward.SetActive(false);
        if (currentreward?.obj_Reward != null) currentreward.obj_Reward.SetActive(true);

        Transform.Position = position;
        GameObject.SetActive(true);

        if (reward != null)
        {
            if (currentreward?.type == RewardType.Gold) SwitchOn(BoxGoldGlow);
            SwitchOn(BoxRewardGlow);
        }
    }

    private void SwitchOn(int index)
    {
        if (index >= particles.Count) return;
        particles[index].GameObject.SetActive(true);
        particles[index].Play();
    }

    /// <summary>The first variant of the reward's type, or null when the template has none.</summary>
    public GameRewardAttributes? GetReward(GameReward reward)
    {
        foreach (var v in rewards)
            if (v.type == reward.rewardType) return v;
        return null;
    }

    /// <summary>Sets what collecting does for the variant's type; a variant that gives nothing leaves it empty.</summary>
    public void InitReward(GameRewardAttributes v)
    {
        switch (v.type)
        {
            case RewardType.Gold:
                callBackReward = () =>
                {
                    GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGoldKey, v.quantity);
                    Session?.PlayCoinsSFX();
                    Reset();
                };
                break;
            case RewardType.MediKit:
                callBackReward = () =>
                {
                    GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameMedicalKit, v.quantity);
                    Session?.PlayPickupSFX();
                    Reset();
                };
                break;
            case RewardType.Weapon:
                if (!v.isWeapon) break;
                callBackReward = () =>
                {
                    // The weapon at that position of the player's list, for this session only.
                    var s = Session;
                    s?.GiveWeapon(v.quantity);
                    s?.PlayPickupSFX();
                    Reset();
                };
                break;
            case RewardType.Grenade:
                callBackReward = () =>
                {
                    GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGrenade, v.quantity);
                    Session?.PlayPickupSFX();
                    Reset();
                };
                break;
        }
    }

    /// <summary>
    /// Takes the drop away after it was collected or expired; a drop with nothing left to give
    /// stays as it is. In the sniper mode and in reward levels a drop taken away is a step towards
    /// the level's goal.
    /// </summary>
    public void Reset()
    {
        if (callBackReward == null) return;
        callBackReward = null;
        GameObject.SetActive(false);
        Objects.Destroy(GameObject, RemoveDelay);

        var s = Session;
        if (s == null) return;
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameModeKey) == ModeIndex.Sniper || s.currentLevel?.type == LevelType.Reward)
            s.SetEnemiesKilledCount();
    }

    /// <summary>Runs the collect action, if there is one.</summary>
    public void GiveReward() => callBackReward?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || !other.GameObject.CompareTag(PlayerRig.PlayerTag)) return;
        isTriggered = true;
        callBackReward?.Invoke();
    }
}
