/*
 * Turns the parsed JSON of one campaign table into a CampaignMode, or throws a ContentException at
 * the first fault found. Control runs downwards with the nesting of the table: Campaign walks the
 * levels, Level settles type, goal and rewards, MapSetup handles one map of a sniper level, and
 * Enemy one placed enemy. Each step extends the entry text it was given, so a message names the
 * exact spot. Positions are looked up through Point for checking only; the records keep the point
 * names. When no MapPoints are given, Point returns null and the checks that need a position are
 * skipped.
 */
using System.Numerics;
using System.Text.Json;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Content;

internal static partial class ContentValidator
{
    /// <summary>
    /// The keys that Level reads through lv, handed to JsonFields.Of with each level object. A key
    /// added or renamed in Level has to change here too.
    /// </summary>
    private static readonly string[] LevelFields = { "level", "type", "enemiesCount", "perkPoints", "minimumReward", "description", "rewards", "maps" };
    private static readonly string[] MapFields = { "map", "start", "enemies" };
    private static readonly string[] EnemyFields = { "type", "behaviour", "spawn", "target", "wayPointCount", "hitPoints", "damage" };

    internal static CampaignMode Campaign(JsonElement root, ModeInfo mode, string file, MapPoints? maps)
    {
        bool sniper = mode.Mode == GameModes.Sniper;
        var levels = new List<CampaignLevel>(ContentRules.LevelsPerMode);
        foreach (var item in TopList(root, file, "levels"))
        {
            // Taken before the add, so the number is the level's position plus one: after six
            // accepted levels the next is 7. CampaignMode.Level relies on this when it looks up
            // entry number - 1.
            int number = levels.Count + 1;
            string entry = $"{mode.Slug} level {number}";
            levels.Add(Level(JsonFields.Of(item, file, entry, LevelFields), number, sniper, file, entry, mode.Slug, maps));
        }
        // Counted only after the loop, so a fault inside a level is reported before a wrong number
        // of levels.
        if (levels.Count != ContentRules.LevelsPerMode)
            throw new ContentException(file, null, $"{levels.Count} levels instead of {ContentRules.LevelsPerMode}; the menu's level path is laid out for {ContentRules.LevelsPerMode}");
        return new CampaignMode(mode, file, levels);
    }

    private static CampaignLevel Level(JsonFields lv, int number, bool sniper, string file, string entry, string slug, MapPoints? maps)
    {
        // The written number is only a cross-check on the position. If two entries both say 4, the
        // second stands in fifth place and is refused.
        int written = Required(lv.Int("level"), file, entry, "level");
        if (written != number) throw new ContentException(file, entry, $"is numbered {written}; levels are numbered 1, 2, 3 ... in file order");

        var type = ParseName<LevelType>(lv.Text("type"), file, entry, "type");
        if (type == LevelType.none) throw new ContentException(file, entry, "type none has no goal, so the level could never be won");

        int perkPoints = Within(lv.Int("perkPoints"), 0, ContentRules.MaxPerkPoints, file, entry, "perkPoints");
        int minimumReward = Within(lv.Int("minimumReward"), 0, ContentRules.MaxMinimumReward, file, entry, "minimumReward");
        string description = Description(lv.Text("description"), file, entry);

        var rewards = new List<RewardType>();
        // A missing list leaves rewards empty, which only a reward level refuses.
        if (lv.List("rewards") is { } rewardList)
            foreach (var item in rewardList)
            {
                string rewardEntry = $"{entry}, reward {rewards.Count + 1}";
                // Rewards are bare strings, not objects, so the kind is checked by hand. GetString
                // on a number would throw an InvalidOperationException, which names neither file
                // nor entry.
                if (item.ValueKind != JsonValueKind.String) throw new ContentException(file, rewardEntry, "a reward is the name of its type in quotes, like \"Gold\"");
                var reward = ParseName<RewardType>(item.GetString(), file, rewardEntry, "reward");
                if (!ContentRules.IsCollectableReward(reward))
                    throw new ContentException(file, rewardEntry, $"a {reward} box is never counted when collected, so the level could not be finished");
                rewards.Add(reward);
            }

        // Settled before the maps are read, because MapSetup compares the number of placed enemies
        // with it.
        int enemies;
        switch (type)
        {
            case LevelType.Reward:
                // A reward level may leave the count out or write 0; a negative number is refused
                // like a positive one.
                if (lv.Int("enemiesCount") is int n && n != 0)
                    throw new ContentException(file, entry, $"a reward level has no enemies (its goal is its rewards), but enemiesCount is {n}");
                if (rewards.Count == 0) throw new ContentException(file, entry, "a reward level needs at least one reward");
                if (rewards.Count > ContentRules.MaxRewardBoxes)
                    throw new ContentException(file, entry, $"{rewards.Count} rewards; a reward level has at most {ContentRules.MaxRewardBoxes}, one free reward point each");
                enemies = 0;
                break;
            case LevelType.Boss:
                enemies = Required(lv.Int("enemiesCount"), file, entry, "enemiesCount");
                // The boss is included in the count, so the smallest boss level, 2, is one
                // ordinary enemy and then the boss.
                if (enemies < 2)
                    throw new ContentException(file, entry, $"enemiesCount is {enemies}; a boss level counts the boss and at least one enemy before him (he comes when they are all down)");
                AtMost(enemies, ContentRules.MaxEnemiesCount, file, entry, "enemiesCount");
                break;
            default:
                enemies = Within(lv.Int("enemiesCount"), 1, ContentRules.MaxEnemiesCount, file, entry, "enemiesCount");
                break;
        }
        if (type != LevelType.Reward && rewards.Count > 0)
            throw new ContentException(file, entry, "rewards are only handed out in reward levels");

        // Stays empty outside the sniper mode. CampaignMode.ToLevel takes an empty list as the
        // sign to return without a start point or placed enemies.
        var setups = new List<SniperMapSetup>();
        if (sniper)
        {
            var mapList = lv.List("maps") ?? throw new ContentException(file, entry, "missing 'maps': a sniper level places its enemies on each map");
            foreach (var item in mapList)
            {
                // The position in the list is the map index, counted from 0, unlike level and
                // enemy numbers, which count from 1.
                int m = setups.Count;
                string mapEntry = $"{entry}, {MapLabel(m)}";
                setups.Add(MapSetup(JsonFields.Of(item, file, mapEntry, MapFields), m, type, enemies, file, mapEntry, maps));
            }
            if (setups.Count != MapBuilder.MapCount)
                throw new ContentException(file, entry, $"sets up {setups.Count} maps; there are {MapBuilder.MapCount} and a level may be played on any of them");
        }
        else if (lv.Has("maps"))
        {
            throw new ContentException(file, entry, $"'maps' is only read in the sniper mode; {slug} levels send random waves");
        }

        return new CampaignLevel(number, type, enemies, perkPoints, minimumReward, description, rewards, setups);
    }

    private static string Description(string? text, string file, string entry)
    {
        string d = RequiredText(text, file, entry, "description");
        if (d.Length > ContentRules.MaxDescriptionLength)
            throw new ContentException(file, entry, $"the description is {d.Length} characters; at most {ContentRules.MaxDescriptionLength} fit the mission panel");
        // Accepts space to tilde only, so a tab (U+0009) or a line break is refused as well as
        // accented letters such as U+00E9.
        foreach (char c in d)
            if (c < ' ' || c > '~')
                throw new ContentException(file, entry, $"the description holds U+{(int)c:X4}; mission texts are plain printable ASCII");
        return d;
    }

    private static SniperMapSetup MapSetup(JsonFields setup, int m, LevelType type, int enemiesCount, string file, string entry, MapPoints? maps)
    {
        int written = Required(setup.Int("map"), file, entry, "map");
        if (written != m) throw new ContentException(file, entry, $"is marked map {written}; the maps are listed 0, 1, 2 in order");

        string start = ShortText(RequiredText(setup.Text("start"), file, entry, "start"), ContentRules.MaxPointNameLength, file, entry, "start");
        // Resolved before the enemies, since each spawn point is measured against it.
        var startAt = Point(maps, m, start, file, entry, "start");

        var list = setup.List("enemies") ?? throw new ContentException(file, entry, "missing 'enemies'");
        var placed = new List<PlacedEnemy>();
        // Holds one position per enemy already accepted, in file order, so index j belongs to
        // enemy j + 1. Enemy does the adding.
        var spawnsAt = new List<Vector3?>();
        foreach (var item in list)
        {
            string enemyEntry = $"{entry}, enemy {placed.Count + 1}";
            placed.Add(Enemy(JsonFields.Of(item, file, enemyEntry, EnemyFields), m, type, startAt, spawnsAt, file, enemyEntry, maps));
        }

        // With an enemiesCount of 6, a boss level must place 5 enemies and a shooting level all 6.
        int expected = type switch
        {
            LevelType.Reward => 0,
            LevelType.Boss => enemiesCount - 1,
            _ => enemiesCount,
        };
        if (placed.Count != expected)
        {
            string why = type switch
            {
                LevelType.Reward => "a reward level places no enemies",
                LevelType.Boss => $"a boss level places enemiesCount - 1 = {expected}; the boss comes after them",
                _ => $"a shooting level places exactly its enemiesCount, {expected}",
            };
            throw new ContentException(file, entry, $"places {placed.Count} {(placed.Count == 1 ? "enemy" : "enemies")} but {why}");
        }
        return new SniperMapSetup(m, start, placed);
    }

    private static PlacedEnemy Enemy(JsonFields e, int m, LevelType levelType, Vector3? startAt, List<Vector3?> spawnsAt, string file, string entry, MapPoints? maps)
    {
        var type = ParseName<EnemyType>(e.Text("type"), file, entry, "type");
        if (!ContentRules.IsSpawnableEnemy(type))
            throw new ContentException(file, entry, $"type {type} has no templates and would spawn nothing, so the goal could not be reached; use Simple or Boss");
        // IsSpawnableEnemy lets only Simple and Boss through, so after this a boss level can hold
        // only Simple enemies. A Boss may still be placed in a shooting level.
        if (type == EnemyType.Boss && levelType == LevelType.Boss)
            throw new ContentException(file, entry, "a boss level brings its boss itself once the placed enemies are down; place Simple enemies");
        var behaviour = ParseName<EnemyBehaviour>(e.Text("behaviour"), file, entry, "behaviour");

        string spawn = ShortText(RequiredText(e.Text("spawn"), file, entry, "spawn"), ContentRules.MaxPointNameLength, file, entry, "spawn");
        var spawnAt = Point(maps, m, spawn, file, entry, "spawn");
        if (spawnAt is Vector3 s)
        {
            if (startAt is Vector3 start && Flat(s, start) < ContentRules.MinDistanceFromStart)
                throw new ContentException(file, entry, $"spawn point '{spawn}' is on the player's start");
            // Looks at earlier enemies only, which still covers each pair once: enemy 3 is
            // measured against 1 and 2. The later of the two is named as the faulty entry.
            for (int j = 0; j < spawnsAt.Count; j++)
                if (spawnsAt[j] is Vector3 o && Flat(s, o) < ContentRules.MinEnemySpacing)
                    throw new ContentException(file, entry, $"spawn point '{spawn}' is where enemy {j + 1} spawns; they would start inside each other");
        }
        // Must come after the loop, or the enemy would be compared with itself at distance 0. A
        // null is added too, to keep the list in step with the enemy numbers.
        spawnsAt.Add(spawnAt);

        bool walksToTarget = behaviour is EnemyBehaviour.MoveToTarget or EnemyBehaviour.Runing;
        // Stays null for the other behaviours, and ToLevel then resolves no target.
        string? target = null;
        if (walksToTarget)
        {
            target = ShortText(RequiredText(e.Text("target"), file, entry, "target"), ContentRules.MaxPointNameLength, file, entry, "target");
            var targetAt = Point(maps, m, target, file, entry, "target");
            // The target is measured against this enemy's own spawn point only; several enemies
            // may share one target.
            if (spawnAt is Vector3 a && targetAt is Vector3 b && Flat(a, b) < ContentRules.MinEnemySpacing)
                throw new ContentException(file, entry, $"target '{target}' is where it spawns; a {behaviour} enemy would never walk");
        }
        else if (e.Has("target"))
        {
            throw new ContentException(file, entry, $"'target' is only read by MoveToTarget and Runing enemies, not {behaviour}");
        }

        int wayPoints = 0;
        if (behaviour == EnemyBehaviour.Patrol) wayPoints = Within(e.Int("wayPointCount"), 1, ContentRules.MaxWayPointCount, file, entry, "wayPointCount");
        else if (e.Int("wayPointCount") is int w && w != 0)
            throw new ContentException(file, entry, $"'wayPointCount' is only read by Patrol enemies, not {behaviour}");

        float hitPoints = Required(e.Float("hitPoints"), file, entry, "hitPoints");
        // Written as a negated comparison so that NaN, for which every such comparison is false,
        // is refused too.
        if (!(hitPoints > 0f)) throw new ContentException(file, entry, $"hitPoints is {hitPoints}; an enemy needs more than 0");
        AtMost(hitPoints, ContentRules.MaxEnemyHitPoints, file, entry, "hitPoints");
        float damage = Required(e.Float("damage"), file, entry, "damage");
        // Unlike hit points, a damage of exactly 0 is accepted.
        if (!(damage >= 0f)) throw new ContentException(file, entry, $"damage is {damage}; it must be 0 or more");
        AtMost(damage, ContentRules.MaxEnemyDamage, file, entry, "damage");

        return new PlacedEnemy(type, behaviour, spawn, target, wayPoints, hitPoints, damage);
    }

    /// <summary>The point's position when the maps are known (null when they are not).</summary>
    private static Vector3? Point(MapPoints? maps, int m, string name, string file, string entry, string field)
    {
        // Without maps an unknown name passes here and is refused later, when ToLevel resolves it
        // on its map.
        if (maps == null) return null;
        if (!maps.TryGet(m, name, out var at))
            throw new ContentException(file, entry, $"{field} point '{name}' does not exist on {MapLabel(m)}");
        // A height of exactly 3 still counts as standing ground; 3.5 does not.
        if (at.Y > ContentRules.MaxStandingHeight)
            throw new ContentException(file, entry, $"{field} point '{name}' is {at.Y:0.#} units up in the air");
        return at;
    }

    /// <summary>
    /// Distance on the ground plane, with the height Y left out: (0, 0, 0) and (3, 2, 4) are 5
    /// apart. Two points one above the other are 0 apart and so count as the same place.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
