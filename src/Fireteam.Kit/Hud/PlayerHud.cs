using System.Globalization;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The player's heads-up canvas: crosshair, a red vignette that follows
/// <see cref="PlayerHealth.DamageFlash"/>, a chevron on a ring around the centre pointing where the
/// last hit came from, the sniper scope overlay and the clip / reserve count of the weapon in hand.
/// It reads its sources in LateUpdate, after the health has faded its flash and the holder has
/// fired for the frame; on steady frames it only writes two alphas and compares a few numbers.
/// Build it with <see cref="Create"/>; the pieces are public fields so the game can rearrange,
/// restyle or drive them itself.
/// </summary>
public sealed partial class PlayerHud : Behaviour
{
    public const int DefaultSortingOrder = 5;

    public PlayerHealth? health;

    /// <summary>Source of the ammo count and, with <see cref="followWeaponScope"/>, of the scope state.</summary>
    public WeaponHolder? holder;

    public CrosshairController? crosshair;

    /// <summary>The vignette's group; its alpha is the damage flash.</summary>
    public CanvasGroup? vignette;

    /// <summary>The hit-direction chevron's group; its alpha is the damage flash while a hit has a direction.</summary>
    public CanvasGroup? hitHint;

    /// <summary>The scope overlay (black surround, clear lens, reticle); off until <see cref="ShowScope"/>.</summary>
    public GameObject? scopeOverlay;

    public Text? ammoText;

    /// <summary>Distance of the hit chevron from the screen centre, reference pixels.</summary>
    public float hintRadius = 230f;

    /// <summary>
    /// Show the scope whenever the weapon in hand is zoomed, and hide it when it is not. A game that
    /// switches the overlay itself turns this off.
    /// </summary>
    public bool followWeaponScope = true;

    public Canvas Canvas { get; private set; } = null!;

    public float VignetteAlpha => vignette != null ? vignette.Alpha : 0f;

    public float HintAlpha => hitHint != null ? hitHint.Alpha : 0f;

    /// <summary>Where the chevron points, degrees clockwise from straight up (up = ahead, 90 = right).</summary>
    public float HintAngle { get; private set; }

    public bool IsScopeShown => scopeOverlay != null && scopeOverlay.IsAlive && scopeOverlay.ActiveSelf;

    // The chevron's dots and their places in its own frame: x along the ring, y outwards.
    private readonly List<RectTransform> _hintDots = new();
    private readonly List<Vector2> _hintShape = new();
    private float _placedAngle = float.NaN;

    private WeaponBehavior? _shownWeapon;
    private int _shownClip = int.MinValue;
    private int _shownReserve = int.MinValue;
    private bool _followedZoom;

    /// <summary>
    /// Switches the scope overlay on or off; the crosshair makes way for the reticle while it is on.
    /// </summary>
    public void ShowScope(bool on)
    {
        if (scopeOverlay != null && scopeOverlay.IsAlive) scopeOverlay.SetActive(on);
        if (crosshair != null && crosshair.IsAlive) crosshair.GameObject.SetActive(!on);
    }

    protected override void LateUpdate()
    {
        UpdateDamage();
        UpdateWeapon();
    }

    private void UpdateDamage()
    {
        bool live = health != null && health.IsAlive;
        float flash = live ? health!.DamageFlash : 0f;
        if (vignette != null) vignette.Alpha = flash;
        if (hitHint == null) return;
        if (!live || flash <= 0f || health!.LastHitDirection == Vector2.Zero)
        {
            hitHint.Alpha = 0f;
            return;
        }
        hitHint.Alpha = flash;
        float angle = health.LastHitAngle;
        if (angle != _placedAngle) PlaceHint(angle);
    }

    private void PlaceHint(float angle)
    {
        _placedAngle = angle;
        HintAngle = angle;
        float rad = angle * Mathf.Deg2Rad;
        // Screen y is up in anchored positions: ahead is up, a hit from the right sits on the right.
        var outward = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        var along = new Vector2(outward.Y, -outward.X);
        if (hitHint!.GameObject.RectTransform is { } root) root.AnchoredPosition = outward * hintRadius;
        for (int i = 0; i < _hintDots.Count; i++)
        {
            var p = _hintShape[i];
            _hintDots[i].AnchoredPosition = (along * p.X) + (outward * p.Y);
        }
    }

    private void UpdateWeapon()
    {
        var w = holder != null && holder.IsAlive ? holder.CurrentWeapon : null;
        if (followWeaponScope && holder != null)
        {
            bool zoomed = w != null && w.IsZoomed;
            if (zoomed != _followedZoom)
            {
                _followedZoom = zoomed;
                ShowScope(zoomed);
            }
        }
        if (ammoText == null || !ammoText.IsAlive) return;
        var label = ammoText.GameObject;
        if (w == null || w.stats == null)
        {
            if (label.ActiveSelf) label.SetActive(false);
            _shownWeapon = null;
            return;
        }
        if (!label.ActiveSelf) label.SetActive(true);
        if (w == _shownWeapon && w.ammo == _shownClip && w.reserveAmmo == _shownReserve) return;
        _shownWeapon = w;
        _shownClip = w.ammo;
        _shownReserve = w.reserveAmmo;
        ammoText.Content = string.Concat(
            Math.Max(0, w.ammo).ToString(CultureInfo.InvariantCulture),
            " / ",
            Math.Max(0, w.reserveAmmo).ToString(CultureInfo.InvariantCulture));
    }
}
