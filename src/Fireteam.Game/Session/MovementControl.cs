using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The running control of the display: while it is showing the player runs and jumps freely;
/// switched off, he stalks (no sprint, no jump, the crouching pace), as the early sniper levels
/// are fought from cover. A mode switches it off through its set-up lists and back on where its
/// rules say. Not a full stop: the sniper levels' posts are not all in sight of their vantage
/// points, so a sniper who could not move at all could not finish them.
/// </summary>
public sealed class MovementControl : Behaviour
{
    public FirstPersonController? player;

    protected override void OnEnable() => Apply(stalk: false);

    protected override void OnDisable() => Apply(stalk: true);

    private void Apply(bool stalk)
    {
        if (player != null && player.IsAlive) player.StalkOnly = stalk;
    }
}
