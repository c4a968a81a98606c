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

    /// <summary>The spinning parent of the variants' models, turned back to its start when the drop is reused.</summary>
    public Transform? model;

    /// <summary>The level whose pool this drop goes back to when taken away; a drop built outside a pool is destroyed instead.</summary>
    internal GamePlayController? pool;

    // Made once per drop, not once per placing: a pooled drop is placed many times a level.
    // Made with the drop, not when first put down: a kill in the middle of the fight makes nothing.
    private readonly Action _expire, _collect;

    public EnemyDeathWeapon()
    {
        _expire = Reset;
        _collect = Collect;
    }
    private GameRewardAttributes? _paying;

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
            Invoke(_expire, RandomDropLifetime);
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
            case RewardType.MediKit:
            case RewardType.Grenade:
                break;
            case RewardType.Weapon:
                if (!v.isWeapon) return;
                break;
            default:
                return;
        }
        _paying = v;
        callBackReward = _collect;
    }

    private void Collect()
    {
        var v = _paying;
        if (v == null) return;
        switch (v.type)
        {
            case RewardType.Gold:
                GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGoldKey, v.quantity);
                Session?.PlayCoinsSFX();
                break;
            case RewardType.MediKit:
                GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameMedicalKit, v.quantity);
                Session?.PlayPickupSFX();
                break;
            case RewardType.Weapon:
                // The weapon at that position of the player's list, for this session only.
                var s = Session;
                s?.GiveWeapon(v.quantity);
                s?.PlayPickupSFX();
                break;
            case RewardType.Grenade:
                GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGrenade, v.quantity);
                Session?.PlayPickupSFX();
                break;
        }
        Reset();
    }

    /// <summary>
    /// Takes the drop away after it was collected or expired: back into its level's pool, or
    /// destroyed after <see cref="RemoveDelay"/> when it came from no pool. A drop with nothing
    /// left to give stays as it is. In the sniper mode and in reward levels a drop taken away is a
    /// step towards the level's goal.
    /// </summary>
    public void Reset()
    {
        if (callBackReward == null) return;
        callBackReward = null;
        _paying = null;
        GameObject.SetActive(false);
        // A drop collected early must not have its old expiry fire on its next placing.
        CancelInvoke(_expire);
        if (pool != null && pool.IsAlive) pool.ReturnDrop(this);
        else Objects.Destroy(GameObject, RemoveDelay);

        var s = Session;
        if (s == null) return;
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameModeKey) == ModeIndex.Sniper || s.currentLevel?.type == LevelType.Reward)
            s.SetEnemiesKilledCount();
    }

    /// <summary>
    /// Puts a pooled drop back as the template built it, before <see cref="Init"/> places it again:
    /// no variant, untouched, no glow left over from its last placing, the model unturned. What it
    /// was stays readable until then, as it did on a destroyed drop.
    /// </summary>
    internal void PrepareForReuse()
    {
        isTriggered = false;
        currentreward = null;
        _paying = null;
        callBackReward = null;
        Tint = Color.White;
        CancelInvoke(_expire);
        foreach (var v in rewards)
            if (v.obj_Reward != null) v.obj_Reward.SetActive(false);
        for (int i = 0; i < particles.Count; i++)
        {
            particles[i].Stop(clear: true);
            if (i == BoxGoldGlow || i == BoxRewardGlow) particles[i].GameObject.SetActive(false);
        }
        if (model != null) model.LocalRotation = Quaternion.Identity;
        Transform.Position = Vector3.Zero;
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
