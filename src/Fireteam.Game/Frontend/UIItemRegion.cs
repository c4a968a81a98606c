using Fireteam.Engine;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>One flag button of the profile screen: pressing it makes its flag the player's.</summary>
public sealed class UIItemRegion : Behaviour
{
    public Button? btn;

    /// <summary>The flag's index in the menu's flag list.</summary>
    public int regionIndex;

    /// <summary>Shows the flag; the button's own image when not set.</summary>
    public Image? img_Flag;

    /// <summary>The screen to redraw; looked up in the scene when not set.</summary>
    public UIProfileScreen? owner;

    public void Init(Sprite? flag, int i)
    {
        btn ??= GetComponent<Button>();
        var picture = img_Flag ?? btn?.GetComponent<Image>();
        if (picture != null) picture.Sprite = flag;
        regionIndex = i;
        btn?.OnClick.AddListener(OnRegion);
    }

    public void OnRegion()
    {
        GC.SetintegerGameValue(GC.gamePlayerRegion, regionIndex);
        var screen = owner != null && owner.IsAlive ? owner : Objects.FindObjectOfType<UIProfileScreen>();
        screen?.InitScreen();
        // The main screen's panel shows the flag too.
        MainMenuController.Instance?.InitStats();
        GC.PlayButtonSound();
    }

    /// <summary>Marks the button as the player's flag (an outline in the accent colour).</summary>
    public void SetChosen(bool chosen, Color accent)
    {
        var frame = btn?.GetComponent<Image>();
        if (frame == null) return;
        frame.OutlineColor = accent;
        frame.OutlineWidth = chosen ? 5f : 0f;
    }
}
