using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>Switches its own object off: the end of a panel's own animation (a toast) calls it.</summary>
public sealed class HidePanel : Behaviour
{
    public void DeActive() => GameObject.SetActive(false);
}
