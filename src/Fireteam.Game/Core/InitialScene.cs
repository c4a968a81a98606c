using Fireteam.Engine;

namespace Fireteam.Game.Core;

/// <summary>The start-up scene: make sure a player name exists, then open the menu after 3 seconds.</summary>
public sealed class InitialScene : Behaviour
{
    public const int MenuBuildIndex = 1;
    public const float MenuDelaySeconds = 3f;

    /// <summary>
    /// 1 once the player has chosen a name (here or on the profile screen); until then every start
    /// names the player "Player" again.
    /// </summary>
    public const string NameChosenKey = "firstTimePlayerName";

    public InputField? input_Name;
    public GameObject? pnl;

    /// <summary>When set, names the scene to open instead of the menu (a level started from the command line).</summary>
    public Func<string>? sceneAfterStartup;

    protected override void Start() => Init();

    public void Init()
    {
        if (GameConfiguration.GetGameIntegerGameValue(NameChosenKey) == 0)
            GameConfiguration.SetStringGameKeyValue(GameConfiguration.gamePlayerNameKey, "Player");
        pnl?.SetActive(false);
        Invoke(LoadScene, MenuDelaySeconds);
        GameConfiguration.SetintegerGameValue(GameConfiguration.fromGameplayKey, 0);
    }

    /// <summary>Confirm of the name panel.</summary>
    public void OnEnter()
    {
        var name = input_Name?.Text ?? "";
        if (string.IsNullOrEmpty(name)) name = "Player";
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.gamePlayerNameKey, name);
        GameConfiguration.PlayButtonSound();
        pnl?.SetActive(false);
        GameConfiguration.SetintegerGameValue(NameChosenKey, 1);
        Invoke(LoadScene, MenuDelaySeconds);
    }

    public void LoadScene()
    {
        if (sceneAfterStartup != null) Host.Scenes.LoadScene(sceneAfterStartup());
        else Host.Scenes.LoadScene(MenuBuildIndex);
    }
}
