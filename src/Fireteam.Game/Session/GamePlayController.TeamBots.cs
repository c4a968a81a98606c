using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// The bots of the team modes: built once while the scene loads and reused for every life, who
// scored each death, and which enemy each bot goes for.
public sealed partial class GamePlayController
{
    /// <summary>Health and damage per hit of every team bot.</summary>
    public const float TeamBotHitPoints = 100f;
    public const float TeamBotDamage = 5f;

    /// <summary>
    /// Shots per second and aim of every team bot, the same on both sides: a store companion's
    /// figures would make the player's side win every match whatever he does, and at 5 damage a hit
    /// a campaign soldier's slow, loose fire takes most of a minute to down anyone.
    /// </summary>
    public const float TeamBotFireRate = 4f;
    public const float TeamBotAccuracy = 0.85f;

    /// <summary>
    /// Bodies per team deathmatch position: the next life comes in at once while the last one still
    /// lies where it fell, so two per position cover the match without building anyone mid-fight.
    /// </summary>
    public const int BodiesPerDeathmatchSlot = 2;

    // One pool per roster position: a member's lives are drawn from bodies of its own, so each
    // body keeps one name and one label for the whole match.
    private TeamBotPool?[] _poolsA = Array.Empty<TeamBotPool?>();
    private TeamBotPool?[] _poolsB = Array.Empty<TeamBotPool?>();
    private Action<GameObject?, DamageReceiver, DamageInfo>? _onTeamBotDeath;
    private Action<NpcAI>? _onTeamBodyRemoved;
    private Func<DamageInfo, bool>? _teamAVeto, _teamBVeto;

    /// <summary>Bots built for the match so far, both teams; a match that runs on builds no more after its start.</summary>
    public int TeamBodiesBuilt
    {
        get
        {
            int n = 0;
            foreach (var pool in _poolsA) n += pool?.Built ?? 0;
            foreach (var pool in _poolsB) n += pool?.Built ?? 0;
            return n;
        }
    }

    private TeamBotPool? PoolOf(bool teamA, int id)
    {
        var pools = teamA ? _poolsA : _poolsB;
        return (uint)id < (uint)pools.Length ? pools[id] : null;
    }

    /// <summary>
    /// The bodies a member's lives are drawn from: free ones, and the fallen that still lie on the
    /// field, oldest first (taken off early only when no free one is left).
    /// </summary>
    private sealed class TeamBotPool
    {
        private readonly List<NpcAI> _free;
        private readonly List<NpcAI> _lying;

        public TeamBotPool(int room)
        {
            _free = new List<NpcAI>(room);
            _lying = new List<NpcAI>(room);
        }

        public int Built { get; set; }

        public void AddFree(NpcAI body) => _free.Add(body);

        public NpcAI? Take()
        {
            while (_free.Count > 0)
            {
                var body = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                if (body.IsAlive) return body;
            }
            while (_lying.Count > 0)
            {
                var body = _lying[0];
                _lying.RemoveAt(0);
                if (body.IsAlive && body.IsDead) return body;
            }
            return null;
        }

        public void Fell(NpcAI body)
        {
            if (!_lying.Contains(body)) _lying.Add(body);
        }

        public void Removed(NpcAI body)
        {
            _lying.Remove(body);
            if (!_free.Contains(body)) _free.Add(body);
        }
    }

    /// <summary>Builds every body of the match hidden, while the scene loads.</summary>
    private void PrepareTeamBots()
    {
        _onTeamBotDeath ??= OnTeamBotBeforeDeath;
        _onTeamBodyRemoved ??= OnTeamBodyRemoved;
        _teamAVeto ??= info => !IsTeamAAttacker(info.Attacker);
        _teamBVeto ??= info => !IsTeamBAttacker(info.Attacker);
        int perSlot = currentMode == GameModes.TDM ? BodiesPerDeathmatchSlot : 1;
        _poolsA = new TeamBotPool?[teamAData.Count];
        _poolsB = new TeamBotPool?[teamBData.Count];
        for (int side = 0; side < 2; side++)
        {
            bool teamA = side == 0;
            var pools = teamA ? _poolsA : _poolsB;
            for (int id = teamA ? PlayerMemberId + 1 : 0; id < pools.Length; id++)
            {
                var pool = pools[id] = new TeamBotPool(perSlot + 1);
                for (int i = 0; i < perSlot; i++)
                    if (BuildTeamBody(teamA, id) is { } body) pool.AddFree(body);
            }
        }
    }

    /// <summary>
    /// One hidden bot of a team from a random template: a companion's for team A; for team B one of
    /// the ordinary soldiers (the first six in a team deathmatch, any in teams-up).
    /// </summary>
    private NpcAI? BuildTeamBody(bool teamA, int id)
    {
        Template? template = teamA
            ? (playerCompanions.Count > 0 ? Rng.Pick(playerCompanions) : null)
            : currentMode == GameModes.TDM ? GetRandomEnemy(EnemyType.Simple) : (enemies.Count > 0 ? Rng.Pick(enemies) : null);
        if (template == null) return null;
        var points = teamA ? genericLevelStartPoints : genericEnemySpawnPoints;
        var go = template.Instantiate(points.Count > 0 ? points[0].Position : Vector3.Zero, Quaternion.Identity);
        go.SetActive(false);
        var ai = go.GetComponent<NpcAI>();
        var receiver = go.GetComponent<DamageReceiver>();
        if (ai == null || receiver == null)
        {
            Objects.Destroy(go);
            return null;
        }
        ai.isPlayerCampanion = teamA;
        ai.reuseBody = true;
        if (ai.Attack != null)
        {
            ai.Attack.id = id;
            ai.Attack.fireRate = TeamBotFireRate;
            ai.Attack.accuracy = TeamBotAccuracy;
        }
        ai.BodyRemoved += _onTeamBodyRemoved;
        receiver.BeforeDeath += _onTeamBotDeath;
        receiver.AcceptDamage = teamA ? _teamAVeto : _teamBVeto;
        // Team B is the player's enemy: its head shots count and its bar shows at his first hit.
        if (!teamA) RegisterEnemy(ai);
        var pool = PoolOf(teamA, id);
        if (pool != null) pool.Built++;
        return ai;
    }

    private bool IsTeamAAttacker(GameObject? who) =>
        who != null && (IsPlayer(who) || who.GetComponentInParent<NpcAI>() is { isPlayerCampanion: true });

    private bool IsTeamBAttacker(GameObject? who) =>
        who != null && !IsPlayer(who) && who.GetComponentInParent<NpcAI>() is { isPlayerCampanion: false };

    /// <summary>
    /// Member <paramref name="id"/> of a team takes the field at <paramref name="at"/>: a body from
    /// the pool given a new life, readied (100 hit points, 5 damage, no orders of its own; team B's
    /// an ordinary soldier), numbered, named and, for team A in a team deathmatch, labelled.
    /// </summary>
    private NpcAI? SpawnTeamBot(bool teamA, int id, Vector3 at, bool seek, Quaternion? rotation = null)
    {
        var roster = teamA ? teamAData : teamBData;
        var bots = teamA ? _botsA : _botsB;
        if ((uint)id >= (uint)roster.Count || (uint)id >= (uint)bots.Length) return null;
        var ai = PoolOf(teamA, id)?.Take() ?? BuildTeamBody(teamA, id);
        if (ai == null)
        {
            Log.Error($"GamePlayController: no bot template for team {(teamA ? "A" : "B")}; member {id} stays out.");
            return null;
        }
        var stats = roster[id];
        ai.Revive(SpotNear(at), rotation ?? Quaternion.Identity);
        // Both sides' bots are the same soldiers: the player is what tips a match.
        ai.SetMyReady(null, false, false, false, false, TeamBotHitPoints, TeamBotDamage, null,
            (int)(teamA ? EnemyType.None : EnemyType.Simple), NpcBehaviour.None);
        // Bots of a team match neither hunt the player nor follow him: each fights whom it is sent after.
        ai.huntPlayer = false;
        ai.followPoint = null;
        ai.seekFoes = seek;
        if (ai.Attack != null) ai.Attack.id = id;
        ai.GameObject.Name = stats.name;
        if (teamA)
        {
            var label = ai.campanionAttributes;
            if (currentMode == GameModes.TDM)
            {
                var record = GetBotStats(id);
                label?.Show(record.flag, record.name);
            }
            else label?.Hide();
        }
        bots[id] = ai;
        (teamA ? ref_TeamA : ref_TeamB)[id] = ai.Transform;
        return ai;
    }

    /// <summary>Several members may come in at one point: each stands a little aside on the walkable ground.</summary>
    private static Vector3 SpotNear(Vector3 at)
    {
        if (!NavMesh.IsBaked) return at;
        var offset = Rng.InsideUnitCircle() * SpawnSpread;
        var wanted = at + new Vector3(offset.X, 0f, offset.Y);
        return NavMesh.SamplePosition(wanted, out var hit, SpawnSpread, NavMesh.WalkableArea) ? hit.Position : at;
    }

    /// <summary>How far from its point a member may come in, metres.</summary>
    public const float SpawnSpread = 1.5f;

    private void OnTeamBodyRemoved(NpcAI body) => PoolOf(body.isPlayerCampanion, body.Attack?.id ?? -1)?.Removed(body);

    // ---- who scored a death ----

    private void OnTeamBotBeforeDeath(GameObject? killer, DamageReceiver victim, DamageInfo fatal)
    {
        var ai = victim.GameObject.GetComponent<NpcAI>();
        if (ai == null) return;
        bool victimA = ai.isPlayerCampanion;
        int id = ai.Attack?.id ?? -1;
        var bots = victimA ? _botsA : _botsB;
        // Only the member's current body scores; a body left over from an earlier life counts nothing.
        if (!IsTeamMatchOver && (uint)id < (uint)bots.Length && ReferenceEquals(bots[id], ai))
            ReportTeamDeath(killer, ai, victimA, id);
        PoolOf(victimA, id)?.Fell(ai);
    }

    /// <summary>
    /// The killer's team decides the report, and the victim counts on the other team. A death no
    /// one of the other side dealt (a blast with no owner, say) still counts as a death, and the
    /// member comes back or stays down as after any other.
    /// </summary>
    private void ReportTeamDeath(GameObject? killer, NpcAI victim, bool victimA, int id)
    {
        bool byPlayer = IsPlayer(killer);
        var killerAi = byPlayer || killer == null ? null : killer.GetComponentInParent<NpcAI>();
        bool killerKnown = byPlayer || (killerAi != null && killerAi.Attack != null);
        bool killerA = byPlayer || (killerAi != null && killerAi.isPlayerCampanion);
        int killerId = byPlayer ? PlayerMemberId : killerAi?.Attack?.id ?? -1;
        if (!killerKnown || killerA == victimA || killerId < 0)
        {
            TeamDeathWithoutKiller(victim, victimA, id);
            return;
        }
        if (byPlayer) CreditPlayerKill(victim);
        if (currentMode == GameModes.TDM)
        {
            if (killerA) TDMEnemyKilledByA(killerId, id);
            else
            {
                victim.campanionAttributes?.Hide();
                TDMCampanionKilledByB(killerId, id);
            }
        }
        else if (killerA) TeamsBMemberKilled(killerId, id);
        else TeamsAMemberKilled(killerId, id);
    }

    /// <summary>The player's own kill: the victim's coins, one more lifetime kill and a pick-up where it fell.</summary>
    private void CreditPlayerKill(NpcAI victim)
    {
        var receiver = victim.Receiver;
        if (receiver?.coinsExplosion is { } coins && coins.IsAlive) coins.SetActive(true);
        GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameKillsKey, 1);
        SpawnRandomReward(victim.Transform.Position);
    }

    private void TeamDeathWithoutKiller(NpcAI victim, bool victimA, int id)
    {
        var roster = victimA ? teamAData : teamBData;
        if ((uint)id < (uint)roster.Count) roster[id].deaths++;
        if (victimA) victim.campanionAttributes?.Hide();
        if (currentMode == GameModes.TDM)
        {
            if (victimA) SpawnTDMCampanian(id);
            else SpawnTDMEnemy(id);
            return;
        }
        // Teams-up: down for the round; the other side is a member nearer the round's end.
        if (victimA)
        {
            teamBRoundKIlls++;
            MarkMemberDead(ref_TeamAMembers, id);
        }
        else
        {
            teamARoundKIlls++;
            MarkMemberDead(ref_TeamBMembers, id);
        }
        CheckRoundStatus();
    }

    // ---- targets ----

    /// <summary>
    /// A random live member for a bot to go for: of team A for an enemy ("E"), of team B for a
    /// companion ("C"); any other side, or a team with no one standing, gives none. Every live
    /// position has the same chance, the player's included.
    /// </summary>
    public Transform? GetMyTarget(string side)
    {
        List<Transform?>? list = string.Equals(side, "E", StringComparison.Ordinal) ? ref_TeamA
            : string.Equals(side, "C", StringComparison.Ordinal) ? ref_TeamB : null;
        if (list == null) return null;
        int live = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsLiveCharacter(list[i])) live++;
        if (live == 0) return null;
        while (true)
        {
            var t = list[Rng.IntExclusive(0, list.Count)];
            if (IsLiveCharacter(t)) return t;
        }
    }

    /// <summary>Present, on the field and not dead.</summary>
    private static bool IsLiveCharacter(Transform? t)
    {
        if (t == null) return false;
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        return go.GetComponent<DamageReceiver>() is not { die: true };
    }

    /// <summary>Every team A bot goes for a member of team B, each drawn on its own (two may pick the same).</summary>
    public void AssignCampanionTarget()
    {
        for (int k = PlayerMemberId + 1; k < _botsA.Length; k++)
        {
            var bot = _botsA[k];
            if (bot != null && bot.IsAlive && !bot.IsDead) bot.AssignTarget(GetMyTarget("C"));
        }
    }

    /// <summary>
    /// Teams-up pairs by position: team A bot j goes for team B member j, team B bot j − 1 for team
    /// A member j − 1 (so team B's first goes for the player), for j = 1 … n − 1. Team B's last bot
    /// and the player are given no one.
    /// </summary>
    public void AssigningTargets()
    {
        int n = Math.Min(ref_TeamA.Count, ref_TeamB.Count);
        if (ref_TeamA.Count != ref_TeamB.Count)
            Log.Warn($"GamePlayController: teams-up pairs {n} of {ref_TeamA.Count} against {ref_TeamB.Count}.");
        for (int j = 1; j < n; j++)
        {
            if (ref_TeamB[j] is { } b && _botsA[j] is { IsDead: false } a) a.AssignTarget(b);
            if (ref_TeamA[j - 1] is { } mate && _botsB[j - 1] is { IsDead: false } foe) foe.AssignTarget(mate);
        }
    }
}
