using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// What the menu's screen builders share while the scene is built: the tables, the UI root the
/// screens go under, the scene's controller (whose widget fields the main screen fills), and the
/// screens other screens call into.
/// </summary>
public sealed class MenuContext
{
    public MenuContext(GameContent content, Transform root, MainMenuController controller)
    {
        Content = content;
        Root = root;
        Controller = controller;
    }

    public GameContent Content { get; }
    public MenuTable Menu => Content.Menu;

    /// <summary>The UI root: every screen panel is a direct child of it.</summary>
    public Transform Root { get; }

    public MainMenuController Controller { get; }

    /// <summary>Set by the mode-selection screen's builder; episode selection moves on to it.</summary>
    public UIModeSelection? ModeSelection { get; set; }

    /// <summary>The loading screen's component; the play buttons hand it the scene to load.</summary>
    public Core.UILoading? Loading { get; set; }
}
