using System.Collections;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>What the player's aim ray rests on this frame.</summary>
public enum AimOn
{
    /// <summary>Nothing within range, or the camera is in third person.</summary>
    Nothing,

    /// <summary>A body part of a soldier who is not on the player's side.</summary>
    Enemy,

    /// <summary>Something on the soldiers' body layer that is not an enemy's body part.</summary>
    BodyLayer,

    /// <summary>Anything else: ground, walls, crates.</summary>
    Other,
}

// The sniper scope, auto-shoot and the crosshair's aim test, the aim-assist probe and the floating numbers over hit soldiers.
public sealed partial class GamePlayController
{
    /// <summary>How far the aim test looks for an enemy under the crosshair.</summary>
    public const float AimTestRange = 1000f;

    /// <summary>The aim-assist probe: a sphere of this radius swept this far along the view.</summary>
    public const float AimAssistRadius = 1f;
    public const float AimAssistRange = 100f;

    /// <summary>Enemy soldiers' bodies are on the kit's soldier layer; the player's side (companions) stands on another.</summary>
    public const int EnemyBodyLayer = NpcTemplates.NpcLayer;

    /// <summary>The companions' bodies: a body under the crosshair as an enemy's is, never one to shoot.</summary>
    public const int CompanionBodyLayer = NpcTemplates.PlayerSideLayer;

    /// <summary>The figures a floating number shows over a hit soldier: a flourish, not the damage dealt.</summary>
    public const int FloatingDamageMin = 13;
    public const int FloatingDamageMax = 20;

    // Made once, so a hit never formats a number.
    private static readonly string[] FloatingFigures = { "13", "14", "15", "16", "17", "18", "19", "20" };

    /// <summary>The soldier's chest point the aim-assist probe last found (kept until the probe hits something else).</summary>
    public Transform? aimAssistTarget;

    /// <summary>What the aim ray rested on in the last aim test.</summary>
    public AimOn LastAim { get; private set; }

    private bool _aimingReady;
    private bool _zoomInStep;
    private Routine? _aimRoutine;
    private AimAssist? _cameraAssist;

    /// <summary>
    /// Readies the aiming pieces at the first frame, after the level is set up: the scope follows
    /// the weapons' own zoom (the zoom key, and a reload that lowers the scope), hits on soldiers
    /// show floating numbers, the auto-shoot button shows the stored setting, and the aim test runs
    /// every frame from now on. The look and view follow the settings at once (the applier keeps
    /// them in step afterwards).
    /// </summary>
    public void InitAiming()
    {
        isZoomed = false;
        if (fps != null) SettingsApplier.ApplyTo(fps.Controller);
        if (fps != null && !_aimingReady)
        {
            _aimingReady = true;
            foreach (var w in fps.Holder.weaponBehaviors)
            {
                w.ScopeChanged -= OnWeaponScopeChanged;
                w.ScopeChanged += OnWeaponScopeChanged;
                w.Impact -= OnWeaponImpactNumbers;
                w.Impact += OnWeaponImpactNumbers;
            }
            _cameraAssist = fps.Controller.Camera.GameObject.GetComponent<AimAssist>();
        }
        InitAutoShootButton();
        if (_aimRoutine == null || !_aimRoutine.IsRunning) _aimRoutine = StartCoroutine(AimTestEveryFrame());
    }

    // ---- sniper scope ----

    /// <summary>
    /// With a sniper rifle in hand: the first toggle hides the weapon model and the objects of
    /// <see cref="zoomScrnObjects"/> and shows the scope, the second brings them back. Any other
    /// weapon (or none) ignores it. The rifle's own zoom (field of view) is kept in step.
    /// </summary>
    public void ZoomToggle()
    {
        var w = curr_Weapon;
        if (w == null || w.type != (int)WeaponType.sniper) return;
        InitSniperZoom(isZoomed);
        isZoomed = !isZoomed;
        if (w.IsZoomed != isZoomed)
        {
            _zoomInStep = true;
            try { w.SetZoom(isZoomed); }
            finally { _zoomInStep = false; }
        }
    }

    /// <summary>The scoped look when <paramref name="v"/> is false, the plain one when true.</summary>
    public void InitSniperZoom(bool v)
    {
        var model = curr_Weapon?.model;
        SetActive(model, v);
        SetActive(scrnScope, !v);
        foreach (var o in zoomScrnObjects) SetActive(o, v);
    }

    /// <summary>
    /// A weapon raised or lowered its scope on its own (the zoom key, or the start of a reload
    /// while scoped): the overlay follows whenever it disagrees.
    /// </summary>
    private void OnWeaponScopeChanged(bool zoomed)
    {
        if (_zoomInStep || zoomed == isZoomed) return;
        ZoomToggle();
    }

    // ---- auto-shoot ----

    /// <summary>Auto-shoot on: its "on" picture and no fire buttons; off: its "off" picture and the fire buttons.</summary>
    public void InitAutoShootButton()
    {
        bool on = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAutoShootKey) == 1;
        if (btn_AutoShoot != null && btn_AutoShoot.IsAlive)
        {
            var image = btn_AutoShoot.TargetGraphic as Image ?? btn_AutoShoot.GameObject.GetComponent<Image>();
            if (image != null) image.Sprite = on ? spr_AutoShootOn : spr_AutoShootOFF;
        }
        foreach (var b in btnsFire) SetActive(b, !on);
    }

    /// <summary>The auto-shoot button: flips the stored setting (silently) and shows the new state.</summary>
    public void OnAutoShoot()
    {
        string key = GameConfiguration.gameAutoShootKey;
        GameConfiguration.SetintegerGameValue(key, GameConfiguration.GetGameIntegerGameValue(key) == 1 ? 0 : 1);
        InitAutoShootButton();
    }

    // Routines run after every Update and before every LateUpdate: the controller has read this
    // frame's input by then and the weapon holder has not yet fired, so the holder sees our fire flag.
    private IEnumerator AimTestEveryFrame()
    {
        while (true)
        {
            yield return null;
            RunAimTest();
        }
    }

    /// <summary>
    /// One aim test: a ray from the camera along the view against the player's bullet layers.
    /// Auto-shoot on: an enemy under the crosshair reddens it and holds the trigger; nothing in
    /// range (or a third-person view) lets go; anything else leaves the trigger as the player
    /// holds it. Auto-shoot off: the crosshair reddens over any soldier's body, a companion's included.
    /// Then the aim-assist probe, when the setting is on.
    /// </summary>
    public void RunAimTest()
    {
        var rig = fps;
        if (rig == null || !rig.IsAlive) return;
        var controller = rig.Controller;
        var eye = controller.Camera.Transform;
        var aim = AimOn.Nothing;
        if (!controller.thirdPerson && Physics.Raycast(eye.Position, eye.Forward, out var hit, AimTestRange, controller.bulletLayerMask))
            aim = Classify(hit.Collider);
        LastAim = aim;

        var crosshair = controller.crosshair;
        bool auto = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAutoShootKey) == 1;
        bool aimed = auto ? aim == AimOn.Enemy : aim is AimOn.Enemy or AimOn.BodyLayer;
        if (crosshair != null && crosshair.IsAlive)
        {
            if (aimed) crosshair.SetAimedColor();
            else crosshair.SetNormalColor();
        }
        if (auto)
        {
            var input = controller.Input;
            if (aim == AimOn.Nothing)
            {
                input.FireHeld = false;
            }
            else if (aim == AimOn.Enemy && controller.ControlEnabled)
            {
                input.FireHeld = true;
                // A rifle that fires once per pull takes the held trigger as a pull at its own rate.
                input.FirePressed = true;
            }
        }

        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAimAsistKey) == 1) ProbeAimAssist(eye, controller.bulletLayerMask);
    }

    private static AimOn Classify(Collider collider)
    {
        var go = collider.GameObject;
        if (go.Layer is not (EnemyBodyLayer or CompanionBodyLayer)) return AimOn.Other;
        var part = go.GetComponent<HitLocation>();
        if (part == null) return AimOn.BodyLayer;
        var owner = part.owner;
        var ai = owner != null ? owner.GameObject.GetComponent<NpcAI>() : null;
        return ai != null && ai.isPlayerCampanion ? AimOn.BodyLayer : AimOn.Enemy;
    }

    /// <summary>
    /// A soldier's body part under a wide probe becomes the assist target (its chest point);
    /// anything else clears it and lets go of the camera's assist; nothing at all leaves both.
    /// </summary>
    private void ProbeAimAssist(Transform eye, int mask)
    {
        if (!Physics.SphereCast(eye.Position, AimAssistRadius, eye.Forward, out var hit, AimAssistRange, mask)) return;
        var part = hit.Collider.GameObject.GetComponent<HitLocation>();
        if (part != null)
        {
            var owner = part.owner;
            var ai = owner != null ? owner.GameObject.GetComponent<NpcAI>() : null;
            // A companion crossing the view is not something to be pulled onto: the assist stays as it was.
            if (ai != null && ai.isPlayerCampanion) return;
            aimAssistTarget = ai?.assistPoint;
            return;
        }
        aimAssistTarget = null;
        if (_cameraAssist != null && _cameraAssist.IsAlive) _cameraAssist.isAimAssist = false;
    }

    // ---- floating numbers ----

    /// <summary>
    /// A floating number of 13 to 20 (drawn at random, whatever the damage) over <paramref name="obj"/>,
    /// in the big red style, under the numbers panel: only for kinds 0 and 1.
    /// </summary>
    public void TriggerFloatingDamage(GameObject obj, int kind)
    {
        int n = Rng.IntInclusive(FloatingDamageMin, FloatingDamageMax);
        if (kind is not (0 or 1) || obj == null) return;
        FloatingCombatText.Show(obj, FloatingFigures[n - FloatingDamageMin], FloatingTextKind.HeadShot, pnl_TextContainer?.Transform);
    }

    /// <summary>Every bullet of the player's that strikes a live soldier's body part raises a number over him.</summary>
    private void OnWeaponImpactNumbers(HitResult hit)
    {
        if (hit.Target is not HitLocation part) return;
        var owner = part.owner;
        if (owner == null) return;
        var ai = owner.GameObject.GetComponent<NpcAI>();
        if (ai == null || !ai.Enabled) return;
        TriggerFloatingDamage(owner.GameObject, 0);
    }
}
