using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Opens the screen asked for at start (<see cref="GameOptions.FirstScreen"/>) once the menu is
/// up, on its first visit only: the options keep nothing of it afterwards, so coming back from a
/// level lands where the menu itself sends the player. The main screen is already where the menu
/// opens, so asking for it changes nothing.
/// </summary>
public sealed class MenuFirstScreen : Behaviour
{
    public GameOptions? options;

    /// <summary>Adds the opener to the menu being built when the options ask for a screen.</summary>
    public static void Add(GameOptions options)
    {
        if (options.FirstScreen == null) return;
        new GameObject(nameof(MenuFirstScreen)).AddComponent<MenuFirstScreen>(m => m.options = options);
    }

    protected override void Start()
    {
        if (options?.FirstScreen is not { } screen) return;
        options.FirstScreen = null;
        Log.Info($"The menu opens on the {screen} screen, as asked at start");
        if (screen == UIScreenType.MainMenu) return;
        UIManager.Instance?.GoToScreen(screen);
    }
}
