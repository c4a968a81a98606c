using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.AimingTests;

/// <summary>
/// A session of one campaign mode with the aiming pieces a scene gives the controller: the kit's
/// HUD (crosshair and scope overlay, the scope switched by the session), an auto-shoot button with
/// its two pictures, two fire buttons, a weapon button hidden while scoped and the numbers panel.
/// The player stands at (0, 0, −5) looking along +Z; the booster screen stays up, so no enemy
/// comes unless a test places one. <see cref="Ready"/> runs the first frame and lets the first
/// weapon come up.
/// </summary>
internal sealed class AimRig : IDisposable
{
    public SessionRig Session { get; }
    public PlayerHud Hud { get; private set; } = null!;
    public Button AutoShoot { get; private set; } = null!;
    public GameObject WeaponButton { get; private set; } = null!;
    public GameObject Numbers { get; private set; } = null!;
    public List<GameObject> FireButtons { get; } = new();
    public Sprite On { get; } = new("on", "gen:icon:star", 8, 8);
    public Sprite Off { get; } = new("off", "gen:icon:lock", 8, 8);
    public TestTrigger Trigger { get; } = new();

    public AimRig(int modeIndex)
    {
        Session = SessionRig.Create(modeIndex, 1, setup: c =>
        {
            var player = c.player!.GetComponent<PlayerRig>()!;
            Hud = PlayerHud.Create(player.Health, player.Holder);
            Hud.followWeaponScope = false;
            var root = GameObject.CreateUI("gameHud");
            var button = GameObject.CreateUI("btn_AutoShoot", root.Transform);
            button.AddComponent<Image>();
            AutoShoot = button.AddComponent<Button>();
            for (int i = 0; i < 2; i++) FireButtons.Add(GameObject.CreateUI("btnFire" + i, root.Transform));
            WeaponButton = GameObject.CreateUI("btnWeapon", root.Transform);
            Numbers = GameObject.CreateUI("pnl_TextContainer", root.Transform);
            c.scrnScope = Hud.scopeOverlay;
            c.zoomScrnObjects.Add(Hud.crosshair!.GameObject);
            c.zoomScrnObjects.Add(WeaponButton);
            c.btn_AutoShoot = AutoShoot;
            c.spr_AutoShootOn = On;
            c.spr_AutoShootOFF = Off;
            c.btnsFire.AddRange(FireButtons);
            c.pnl_TextContainer = Numbers;
        });
        Player.Controller.InputSource = Trigger;
    }

    public HeadlessHost Host => Session.Host;
    public GamePlayController Controller => Session.Controller;
    public PlayerRig Player => Session.Player;
    public CrosshairController Crosshair => Player.Controller.crosshair!;
    public IReadOnlyList<FloatingTextEntry> Labels => Host.GetSystem<FloatingText>().Entries;

    public AimRig Ready(bool autoShoot = false)
    {
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameAutoShootKey, autoShoot ? 1 : 0);
        Session.Start();
        Controller.InitAiming();
        Session.Run(0.6f);
        return this;
    }

    /// <summary>
    /// A soldier standing still (not yet handed over) <paramref name="ahead"/> metres in front of the
    /// player's eyes (his head at eye height; <paramref name="lift"/> 0.45 puts his chest there).
    /// </summary>
    public NpcAI Soldier(float ahead, bool companion = false, float lift = 0f)
    {
        var template = companion ? NpcTemplates.Companion(0, ready: false) : NpcTemplates.Enemy(0, ready: false);
        var go = template.Instantiate(new Vector3(0f, lift, -5f + ahead), Quaternion.Identity);
        Host.Step();
        return go.GetComponent<NpcAI>()!;
    }

    /// <summary>A plain box across the line of sight, on <paramref name="layer"/>.</summary>
    public GameObject Wall(float ahead, int layer = 0)
    {
        var go = new GameObject("wall") { Layer = layer };
        go.Transform.Position = new Vector3(0f, 1.5f, -5f + ahead);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 3f, 0.5f));
        Host.Step();
        return go;
    }

    public void Dispose() => Session.Dispose();
}

/// <summary>Plays the player's fire control: held while <see cref="Held"/> is set, nothing else.</summary>
internal sealed class TestTrigger : IPlayerInputSource
{
    public bool Held;

    public void Fill(PlayerInput input, EngineHost host)
    {
        input.FireHeld = Held;
        input.FirePressed = Held;
    }
}
