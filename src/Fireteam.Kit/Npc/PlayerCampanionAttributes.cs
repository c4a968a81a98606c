using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The name label over one of the player's side: a flag, a name and the label's own object to
/// switch it on and off. Built by the companion templates; the game fills the flag's sprite and the
/// name (a team roster entry, say) and shows the label when it has something to say.
/// </summary>
public sealed class PlayerCampanionAttributes
{
    /// <summary>The flag picture; its sprite's texture key names the country ("gen:flag:us").</summary>
    public Image? flag;

    public Text? name;

    /// <summary>The label's root: switched on to show the label, off to hide it.</summary>
    public GameObject? canvas;

    /// <summary>Sets the flag's texture key (a fresh sprite of the same size) and the name text.</summary>
    public void Show(string flagTextureKey, string displayName, bool visible = true)
    {
        if (flag != null && flag.IsAlive && !string.IsNullOrEmpty(flagTextureKey))
        {
            var old = flag.Sprite;
            if (old == null || !string.Equals(old.TextureKey, flagTextureKey, StringComparison.Ordinal))
                flag.Sprite = new Sprite("flag", flagTextureKey, old?.Width ?? 192, old?.Height ?? 128);
        }
        if (name != null && name.IsAlive) name.Content = displayName ?? "";
        if (canvas != null && canvas.IsAlive) canvas.SetActive(visible);
    }

    /// <summary>
    /// The same with a flag picture the caller already holds (a roster's): shown as it is, so a
    /// label filled again and again for the soldiers of a match makes nothing new. A null picture
    /// keeps the flag shown.
    /// </summary>
    public void Show(Sprite? flagSprite, string displayName, bool visible = true)
    {
        if (flag != null && flag.IsAlive && flagSprite != null) flag.Sprite = flagSprite;
        if (name != null && name.IsAlive) name.Content = displayName ?? "";
        if (canvas != null && canvas.IsAlive) canvas.SetActive(visible);
    }

    /// <summary>Takes the label down (its member fell, or there is nothing to say).</summary>
    public void Hide()
    {
        if (canvas != null && canvas.IsAlive) canvas.SetActive(false);
    }
}
