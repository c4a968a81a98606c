using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Per-host list of who the soldiers hunt. The game registers its player here so a freshly spawned
/// soldier knows whom to chase without the kit knowing any game type. Sides: the player and every
/// soldier with <see cref="NpcAI.isPlayerCampanion"/> are one team, every other soldier the other.
/// </summary>
public sealed class NpcRegistry
{
    public Transform? Player { get; set; }

    // Room for a level's soldiers from the start: one switched on mid-level must not grow the list.
    private readonly List<NpcAI> _soldiers = new(64);

    /// <summary>Every soldier awake on this host, companions included.</summary>
    public IReadOnlyList<NpcAI> Soldiers => _soldiers;

    public static NpcRegistry Of(EngineHost host) => host.Slot<NpcRegistry>();

    /// <summary>
    /// A gun went off at <paramref name="at"/>, fired by <paramref name="shooter"/> (may be null) of the
    /// player's side when <paramref name="playerSide"/>: every soldier of the other side in earshot hears it.
    /// </summary>
    public void ShotFired(Vector3 at, bool playerSide, GameObject? shooter)
    {
        for (int i = _soldiers.Count - 1; i >= 0; i--)
        {
            if (i < _soldiers.Count) _soldiers[i].HearShot(at, playerSide, shooter);
        }
    }

    internal void Add(NpcAI ai)
    {
        if (!_soldiers.Contains(ai)) _soldiers.Add(ai);
    }

    internal void Remove(NpcAI ai) => _soldiers.Remove(ai);
}
