using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Content;

/// <summary>One hand-placed enemy of a sniper level; points are named points of the level's map.</summary>
public sealed record PlacedEnemy(
    EnemyType Type,
    EnemyBehaviour Behaviour,
    string SpawnPoint,
    string? TargetPoint,
    int WayPointCount,
    float HitPoints,
    float Damage);

/// <summary>Where the player starts and which enemies wait on one map (episode) for one sniper level.</summary>
public sealed record SniperMapSetup(int Map, string StartPoint, IReadOnlyList<PlacedEnemy> Enemies);

/// <summary>
/// One campaign level: what the menu shows (description, perk points, minimum reward, type) and
/// what the session sets up. <see cref="Maps"/> holds one entry per map in the sniper mode and is
/// empty in the others, whose enemies come in random waves.
/// </summary>
public sealed record CampaignLevel(
    int Number,
    LevelType Type,
    int EnemiesCount,
    int PerkPoints,
    int MinimumReward,
    string Description,
    IReadOnlyList<RewardType> Rewards,
    IReadOnlyList<SniperMapSetup> Maps)
{
    /// <summary>What the player must do: enemies to kill, or rewards to collect in a reward level.</summary>
    public int Goal => Type == LevelType.Reward ? Rewards.Count : EnemiesCount;
}

/// <summary>A campaign mode's levels; level number N is entry N − 1.</summary>
public sealed class CampaignMode
{
    internal CampaignMode(ModeInfo mode, string file, IReadOnlyList<CampaignLevel> levels)
    {
        Mode = mode;
        File = file;
        Levels = levels;
    }

    public ModeInfo Mode { get; }

    /// <summary>The table the levels came from, as messages name it ("content/campaign/sniper.json", or under the folder given).</summary>
    public string File { get; }

    public IReadOnlyList<CampaignLevel> Levels { get; }

    /// <summary>Level number <paramref name="number"/> (1-based), or null when the mode has no such level.</summary>
    public CampaignLevel? Level(int number) => number >= 1 && number <= Levels.Count ? Levels[number - 1] : null;

    /// <summary>
    /// The session's <see cref="Core.Mode"/> record for this mode on <paramref name="map"/>, with every
    /// level's start and placed enemies resolved to the map's points. The lists of objects the mode
    /// switches on and off are the scene's to fill.
    /// </summary>
    public Mode ToMode(GameMap map)
    {
        var mode = new Mode { name = Mode.Name, mode = Mode.Mode };
        foreach (var level in Levels) mode.levels.Add(ToLevel(level, map));
        return mode;
    }

    /// <summary>
    /// The session's <see cref="Core.Level"/> record. In the sniper mode the start and the enemies
    /// come from the setup for <paramref name="map"/>; the other modes leave the start empty (the
    /// session puts the player on a random start point) and place no enemies. A point missing from
    /// the map throws a <see cref="ContentException"/> naming the level.
    /// </summary>
    public Level ToLevel(CampaignLevel level, GameMap map)
    {
        var result = new Level
        {
            name = Mode.Name + " " + level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            type = level.Type,
            levelShortDescription = level.Description,
            enemiesCount = level.EnemiesCount,
        };
        for (int i = 0; i < level.Rewards.Count; i++)
            result.rewards.Add(new GameReward { name = "Reward " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rewardType = level.Rewards[i] });

        if (level.Maps.Count == 0) return result;
        SniperMapSetup? setup = null;
        foreach (var s in level.Maps)
            if (s.Map == map.Index) setup = s;
        string entry = $"{Mode.Slug} level {level.Number}, {ContentValidator.MapLabel(map.Index)}";
        if (setup == null) throw new ContentException(File, entry, "the level has no setup for this map");

        result.startPosition = Resolve(map, setup.StartPoint, entry, "start");
        for (int i = 0; i < setup.Enemies.Count; i++)
        {
            var e = setup.Enemies[i];
            string enemyEntry = $"{entry}, enemy {i + 1}";
            result.enemies.Add(new EnemyAttributes
            {
                type = e.Type,
                behaviour = e.Behaviour,
                spawnPoint = Resolve(map, e.SpawnPoint, enemyEntry, "spawn"),
                targetPoint = e.TargetPoint == null ? null : Resolve(map, e.TargetPoint, enemyEntry, "target"),
                hitPoints = e.HitPoints,
                damage = e.Damage,
                wayPointCount = e.WayPointCount,
            });
        }
        return result;
    }

    private Fireteam.Engine.Transform Resolve(GameMap map, string point, string entry, string field) =>
        map.FindPoint(point) ?? throw new ContentException(File, entry, $"{field} point '{point}' does not exist on this map");
}

/// <summary>Everything the tables hold, checked.</summary>
public sealed class GameContent
{
    internal GameContent(WeaponTable weapons, IReadOnlyList<CampaignMode> campaigns, MenuTable menu, CompanionTable companions)
    {
        Companions = companions;
        Weapons = weapons;
        Campaigns = campaigns;
        Menu = menu;
    }

    /// <summary>The menu's own data (addresses, episodes, offers, tips, bot names).</summary>
    public MenuTable Menu { get; }

    public WeaponTable Weapons { get; }

    /// <summary>The companion store's list, in the order of the level's companion templates.</summary>
    public CompanionTable Companions { get; }

    /// <summary>The campaign modes in stored-index order (as <see cref="ModeTable.Campaign"/>).</summary>
    public IReadOnlyList<CampaignMode> Campaigns { get; }

    /// <summary>The campaign of <paramref name="mode"/>, or null for a mode without levels.</summary>
    public CampaignMode? Campaign(GameModes mode)
    {
        foreach (var c in Campaigns)
            if (c.Mode.Mode == mode) return c;
        return null;
    }
}
