using Fireteam.Game.Frontend;
using Fireteam.Game.Teams;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The roster as the weapon store's next opens it, while a team deathmatch is being set up: the
/// same two columns and countdown as the roster screen, titled for the search for opponents. Back
/// returns to the store and calls the match off.
/// </summary>
public static class OpenentSelectionScreen
{
    /// <summary>Builds the screen; its slots are filled by the roster component the roster screen carries.</summary>
    public static RosterView Build(MenuContext ctx) =>
        TDMTeamsScreen.Layout(ctx, "OpenentSelection", UIScreenType.OpenentSelection, "匹配对手", "FINDING OPPONENTS");
}
