using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Stores;

/// <summary>
/// The tile of one companion in the store's list: his picture and name, a highlight while he is on
/// show and a lock while he is not the player's. Pressing it puts him on show.
/// </summary>
public sealed class ItemCampanion : Behaviour
{
    public Image? img_Campanion;
    public Text? txt_Campanion;
    public Button? btn_Campanion;
    public GameObject? selected;
    public GameObject? locked;
    public Campanion? campanionAttributes;
    public CampanionStore? manager;

    protected override void Awake() => btn_Campanion?.OnClick.AddListener(OnCampanion);

    public void InitCampanion(Campanion c, CampanionStore store)
    {
        campanionAttributes = c;
        manager = store;
        GameObject.Name = c.name;
        if (txt_Campanion != null) txt_Campanion.Content = c.name;
        if (img_Campanion != null) img_Campanion.Sprite = c.spr_Campanion;
        if (c.model != null) c.startpoint = c.model.Transform.LocalPosition;
        if (!c.isCampanionPurchaseable) GameConfiguration.SetintegerGameValue(c.name, 1);
        SetSelectedPanel(GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedCampanion) == c.index);
        SetLockedPanel(GameConfiguration.GetGameIntegerGameValue(c.name) != 1);
    }

    public void OnCampanion()
    {
        GameConfiguration.PlayButtonSound();
        if (manager != null) manager.InitCampanion(this);
    }

    public void SetSelectedPanel(bool on) => selected?.SetActive(on);

    public void SetLockedPanel(bool on) => locked?.SetActive(on);
}
