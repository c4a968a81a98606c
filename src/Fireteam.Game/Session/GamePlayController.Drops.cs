using System.Collections;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;

namespace Fireteam.Game.Session;

// Pick-ups from kills, the boxes of reward levels, and the loot box's weapon shuffle.
public sealed partial class GamePlayController : IRewardDropper
{
    /// <summary>Seconds between two reward boxes appearing.</summary>
    public const float RewardBoxInterval = 0.5f;

    /// <summary>The shuffle runs two waits of this many seconds before the weapon is handed out.</summary>
    public const float LootBoxShuffleWait = 1f;

    /// <summary>Seconds the shuffle stays on one tile.</summary>
    public const float ShuffleStepSeconds = 0.075f;

    private Routine? _shuffleStep;
    private bool _rewardBoxesStarted;

    /// <summary>
    /// True once the loot box handed its weapon out: from then on no air strike comes in this
    /// session. The opening stops the controller's routines, the recurring strike among them; a
    /// strike scheduled any other way checks this before it fires.
    /// </summary>
    public bool AirStrikesEnded { get; private set; }

    /// <summary>True from the loot box's first touch.</summary>
    public bool LootBoxOpened { get; private set; }

    /// <summary>The weapon the loot box handed out, once it did.</summary>
    public Weapon? LootBoxWeapon { get; private set; }

    // ---- drops ----

    /// <summary>A random pick-up where an enemy died; the sniper mode leaves none.</summary>
    public EnemyDeathWeapon? SpawnRandomReward(Vector3 position) =>
        currentMode == GameModes.Sniper ? null : SpawnDrop(null, position);

    /// <summary>The pick-up of a broken reward box.</summary>
    public void SpawnReward(GameReward reward, Vector3 position) => SpawnDrop(reward, position);

    /// <summary>Drops built ahead when the level is set up, so the first kills build none.</summary>
    public const int DropPoolPrewarm = 8;

    // Drops taken away wait here for the next kill instead of being destroyed: building one makes
    // every variant's model and four particle systems, too much for a kill. A drop comes back out
    // only once it has been hidden for RemoveDelay, as long as a taken drop used to linger, so its
    // pick-up volume has left the player's overlaps before it is put down again.
    private Queue<(EnemyDeathWeapon Drop, float ReadyAt)>? _dropPool;

    private Queue<(EnemyDeathWeapon Drop, float ReadyAt)> DropPool => _dropPool ??= new Queue<(EnemyDeathWeapon, float)>(DropPoolPrewarm * 2);

    /// <summary>Drops waiting in this level's pool, ready or not.</summary>
    public int PooledDropCount => _dropPool?.Count ?? 0;

    /// <summary>Builds <paramref name="count"/> drops into the pool, ready at once; nothing without a template.</summary>
    public void PrewarmDrops(int count = DropPoolPrewarm)
    {
        for (int i = 0; i < count; i++)
        {
            var drop = BuildDrop();
            if (drop == null) return;
            DropPool.Enqueue((drop, float.NegativeInfinity));
        }
    }

    /// <summary>Takes a drop of this level back into its pool; <see cref="EnemyDeathWeapon.Reset"/> calls it.</summary>
    internal void ReturnDrop(EnemyDeathWeapon drop) =>
        DropPool.Enqueue((drop, Time.Now + EnemyDeathWeapon.RemoveDelay));

    /// <summary>Puts down a drop from the pool (a new one from <see cref="deathReward"/> when none is ready); null without a template.</summary>
    public EnemyDeathWeapon? SpawnDrop(GameReward? reward, Vector3 position)
    {
        var drop = TakePooledDrop() ?? BuildDrop();
        if (drop == null) return null;
        drop.session = this;
        drop.Init(reward, position);
        return drop;
    }

    private EnemyDeathWeapon? TakePooledDrop()
    {
        if (_dropPool == null) return null;
        // Returned in time order, so only the head can be ready.
        while (_dropPool.Count > 0)
        {
            var (drop, readyAt) = _dropPool.Peek();
            if (!Objects.Alive(drop))
            {
                _dropPool.Dequeue();
                continue;
            }
            if (readyAt > Time.Now) return null;
            _dropPool.Dequeue();
            drop.PrepareForReuse();
            return drop;
        }
        return null;
    }

    private EnemyDeathWeapon? BuildDrop()
    {
        if (deathReward == null)
        {
            Log.Error("GamePlayController: no drop template in this scene.");
            return null;
        }
        var drop = deathReward.Instantiate().GetComponent<EnemyDeathWeapon>();
        if (drop == null)
        {
            Log.Error("GamePlayController: the drop template has no EnemyDeathWeapon.");
            return null;
        }
        drop.pool = this;
        return drop;
    }

    // ---- reward levels ----

    /// <summary>Starts the boxes of a reward level once (the level set-up of a reward level calls it); null when they were already started.</summary>
    public Routine? StartRewardBoxes()
    {
        if (_rewardBoxesStarted) return null;
        _rewardBoxesStarted = true;
        return StartCoroutine(SpawnRewardBoxes());
    }

    /// <summary>One box per reward of the level, in order, each on a reward point of its own, half a second apart.</summary>
    public IEnumerator SpawnRewardBoxes()
    {
        var level = currentLevel;
        if (level == null || itemLevelReward == null) yield break;
        foreach (var reward in level.rewards)
        {
            var box = itemLevelReward.Instantiate();
            var item = box.GetComponent<LevelRewardItem>();
            if (item != null)
            {
                item.dropper = this;
                item.Init(reward);
            }
            else
            {
                Log.Error("GamePlayController: the reward box template has no LevelRewardItem.");
            }
            var point = GetRandomPoint(availablePointsForRewards);
            box.Transform.Position = point != null ? point.Position : FallbackBoxPosition();
            yield return Wait.Seconds(RewardBoxInterval);
        }
    }

    /// <summary>
    /// A reward point not used yet this level, marked used. A level with more rewards than points
    /// would search for ever; it shares a drawn point instead (and says so) so it stays winnable.
    /// </summary>
    public Transform? GetRandomPoint(IReadOnlyList<Transform> list)
    {
        int n = Math.Min(list.Count, check_Points.Count);
        if (n == 0)
        {
            Log.Error("GamePlayController: no reward points to put a box on.");
            return null;
        }
        bool anyFree = false;
        for (int i = 0; i < n; i++) anyFree |= check_Points[i] == 0;
        if (!anyFree)
        {
            Log.Warn("GamePlayController: more rewards than reward points; a box shares a point.");
            return list[Rng.IntExclusive(0, n)];
        }
        while (true)
        {
            int i = Rng.IntExclusive(0, n);
            if (check_Points[i] != 0) continue;
            check_Points[i] = 1;
            return list[i];
        }
    }

    private Vector3 FallbackBoxPosition() =>
        fps != null ? fps.Transform.Position + (fps.Transform.Forward * 5f) : Vector3.Zero;

    // ---- loot box ----

    /// <summary>The player opened the loot box: the weapon list comes up and the shuffle runs.</summary>
    public void LootBoxTriggered(LootBox box)
    {
        if (LootBoxOpened) return;
        LootBoxOpened = true;
        if (scrnWeapons != null) SetActive(scrnWeapons.GameObject, true);
        StartCoroutine(GiveRandomWeaponFromLootBox());
    }

    /// <summary>Two seconds of shuffle, then the weapon of the tile it stopped on, and no more air strikes.</summary>
    public IEnumerator GiveRandomWeaponFromLootBox()
    {
        _shuffleStep = StartCoroutine(RandomingWeapons());
        yield return Wait.Seconds(LootBoxShuffleWait);
        yield return Wait.Seconds(LootBoxShuffleWait);
        EndShuffle();
        if (scrnWeapons != null) SetActive(scrnWeapons.GameObject, false);
        var weapon = curr != null ? curr.GetComponent<WeaponTile>()?.weaponAttributes : null;
        if (weapon == null)
        {
            Log.Warn("GamePlayController: the weapon shuffle had no tile to stop on; the loot box gives nothing.");
            yield break;
        }
        LootBoxWeapon = weapon;
        GiveWeapon(weapon.weaponKey);
    }

    /// <summary>
    /// Stops the shuffle and, with every other routine of the controller, the recurring air strike.
    /// A level already ending keeps its end sequence: a box opened in the last seconds of a level
    /// must not leave it without a result, so then only the shuffle stops.
    /// </summary>
    private void EndShuffle()
    {
        AirStrikesEnded = true;
        if (IsMissionOver)
        {
            if (_shuffleStep != null) StopCoroutine(_shuffleStep);
            return;
        }
        StopAllCoroutines();
        TidyAfterStoppedRoutines();
    }

    /// <summary>
    /// What the stopped routines would have finished must not stay half done: a half-typed message
    /// comes down, a superpower cut short in its stay ends (the look unlocked, the gun handed back,
    /// the gauge refilling), and the per-frame aim test, which is a routine too, runs again.
    /// </summary>
    private void TidyAfterStoppedRoutines()
    {
        if (pnl_Message != null && pnl_Message.ActiveSelf)
        {
            pnl_Message.SetActive(false);
            if (txt_LevelMessage != null) txt_LevelMessage.Content = "";
        }
        if (_superPowerActive)
        {
            _superPowerActive = false;
            if (currentSuperPower != null) SetActive(currentSuperPower.superPower, false);
            if (fps != null) fps.Controller.LookLocked = false;
            if (fps != null && fps.Holder.IsHolstered && curr_Weapon != null) GiveWeapon(KeyOf(curr_Weapon));
            StartRefillingCurrentSuperPower();
        }
        if (_aimRoutine != null) InitAiming();
    }

    /// <summary>
    /// Highlights a random tile for a moment, then the next: the last tile of the list is never
    /// drawn. Whatever tile is highlighted when the shuffle stops is the one handed out.
    /// </summary>
    public IEnumerator RandomingWeapons()
    {
        if (ref_Weapons.Count < 2) yield break;
        var tile = ref_Weapons[Rng.IntInclusive(0, ref_Weapons.Count - 2)];
        curr = tile;
        var group = tile.GetComponent<CanvasGroup>();
        if (group != null) group.Interactable = true;
        yield return Wait.Seconds(ShuffleStepSeconds);
        if (group != null) group.Interactable = false;
        _shuffleStep = StartCoroutine(RandomingWeapons());
    }
}
