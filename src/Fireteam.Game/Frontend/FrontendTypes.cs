using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>The identity of a menu screen; every screen panel carries one in <see cref="UIScreen.screenID"/>.</summary>
public enum UIScreenType
{
    MainMenu = 0,
    Settings = 1,
    LevelSelection = 2,
    WeaponSelection = 3,
    Store = 4,
    Loading = 5,
    EnvironmentSelection = 6,
    DailyRewards = 7,
    Profile = 8,
    PlayerSelection = 9,
    ModeSelection = 10,
    OpenentSelection = 11,
    TDMTeams = 12,
    LeaderBoard = 13,
    CampanionSelection = 14,
}

/// <summary>What the shared popup shows: one to three buttons, or a title and text with none.</summary>
public enum UIPopupType
{
    OneButtonPopup = 0,
    TwoButtonPopup = 1,
    ThreeButtonPopup = 2,
    LoadingPopup = 3,
}

/// <summary>The edge of the canvas the popup slides in from.</summary>
public enum PopupInEffects
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

/// <summary>The axis a carousel steps along.</summary>
public enum MovingAxis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>A button on a screen that opens another screen.</summary>
public sealed class NavigationPair
{
    public Button? button;
    public UIScreenType screen;

    public NavigationPair()
    {
    }

    public NavigationPair(Button button, UIScreenType screen)
    {
        this.button = button;
        this.screen = screen;
    }
}

/// <summary>
/// One popup button: its label and what pressing it does. A tuple converts to it, so callers can
/// write <c>ShowPopup(type, title, text, ("Yes", OnYes), ("No", OnNo))</c>.
/// </summary>
public readonly record struct PopupButton(string Label, Action? Action)
{
    public static implicit operator PopupButton((string Label, Action? Action) pair) => new(pair.Label, pair.Action);
}
