using Fireteam.Engine;
using Fireteam.Game.Services;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// While any of the session's screens that want clicks is up (booster, pause, results, chest), or
/// a full-screen advert covers the level, the player's controls are off and the pointer is free;
/// when the last one goes, control comes back.
/// </summary>
public sealed class ScreensTakePointer : Behaviour
{
    public FirstPersonController player = null!;
    public List<GameObject> screens = new();

    private bool _took;

    protected override void LateUpdate()
    {
        // The close of an advert is a click, and the way to it a pointer move: neither is the player's to fire or look with.
        bool any = AdBreak.Current.IsUp;
        for (int i = 0; !any && i < screens.Count; i++)
        {
            var s = screens[i];
            any = s != null && s.IsAlive && s.ActiveInHierarchy;
        }
        if (any)
        {
            if (!_took && player.ControlEnabled)
            {
                player.ControlEnabled = false;
                _took = true;
            }
            Host.Input.PointerLockRequested = false;
        }
        else if (_took)
        {
            _took = false;
            if (!player.IsDead) player.ControlEnabled = true;
        }
    }
}
