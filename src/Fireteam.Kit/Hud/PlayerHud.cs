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

    /// <summary>
    /// The clip / reserve count: <see cref="ammoLabel"/> is shown while a weapon is in hand; on it
    /// <see cref="clipText"/> reads "30 / " and <see cref="reserveText"/> "90", set right to left as
    /// one right-aligned line. Two texts rather than one so a change picks ready-made strings
    /// instead of building one.
    /// </summary>
    public GameObject? ammoLabel;

    public Text? clipText;
    public Text? reserveText;

    /// <summary>The count as it reads on screen ("30 / 90"); empty while hidden. Builds a string: for checks, not per frame.</summary>
    public string AmmoShown => ammoLabel != null && ammoLabel.IsAlive && ammoLabel.ActiveSelf
        ? string.Concat(clipText?.Content, reserveText?.Content)
        : "";

    /// <summary>Distance of the hit chevron from the screen centre, reference pixels.</summary>
    public float hintRadius = 230f;

    /// <summary>
    /// Show the scope whenever the weapon in hand is zoomed, and hide it when it is not. A game that
    /// switches the overlay itself turns this off.
    /// </summary>
    public bool followWeaponScope = true;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Scales the ammo count with the HUD scale; the crosshair has its own size, and the scope and the hurt edges fill the screen.</summary>
    public HudScaler? scaler;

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
    private ITextMeasurer? _placedWith;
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
        var label = ammoLabel;
        if (label == null || !label.IsAlive || clipText == null || !clipText.IsAlive || reserveText == null || !reserveText.IsAlive) return;
        if (w == null || w.stats == null)
        {
            if (label.ActiveSelf) label.SetActive(false);
            _shownWeapon = null;
            return;
        }
        if (!label.ActiveSelf) label.SetActive(true);
        var measurer = Host.GetSystem<UiSystem>().TextMeasurer;
        if (w == _shownWeapon && w.ammo == _shownClip && w.reserveAmmo == _shownReserve && ReferenceEquals(measurer, _placedWith)) return;
        _shownWeapon = w;
        _shownClip = w.ammo;
        _shownReserve = w.reserveAmmo;
        _placedWith = measurer;
        clipText.Content = AmmoCounts.Clip(w.ammo);
        reserveText.Content = AmmoCounts.Reserve(w.reserveAmmo);
        // The clip ends where the reserve begins: the pair reads as the one line "30 / 90" did.
        clipText.GameObject.RectTransform?.Stretch(right: reserveText.PreferredWidth);
    }
}

/// <summary>
/// The strings the ammo count shows, made once for every count a weapon of the catalog can hold,
/// so a shot or a reload only picks one. A count beyond them (a game that hands out more) is
/// still shown, built when needed.
/// </summary>
internal static class AmmoCounts
{
    private const string Separator = " / ";

    private static readonly string[] Clips = Make(MaxOf(clip: true), Separator);
    private static readonly string[] Reserves = Make(MaxOf(clip: false), "");

    /// <summary>"30 / " for 30 rounds in the clip; a negative count reads 0.</summary>
    public static string Clip(int rounds)
    {
        rounds = Math.Max(0, rounds);
        return rounds < Clips.Length ? Clips[rounds] : string.Concat(rounds.ToString(CultureInfo.InvariantCulture), Separator);
    }

    /// <summary>"90" for 90 rounds in reserve; a negative count reads 0.</summary>
    public static string Reserve(int rounds)
    {
        rounds = Math.Max(0, rounds);
        return rounds < Reserves.Length ? Reserves[rounds] : rounds.ToString(CultureInfo.InvariantCulture);
    }

    private static int MaxOf(bool clip)
    {
        int max = 0;
        foreach (var w in WeaponCatalog.All) max = Math.Max(max, clip ? w.ClipSize : w.ReserveAmmo);
        return max;
    }

    private static string[] Make(int max, string suffix)
    {
        var strings = new string[max + 1];
        for (int i = 0; i <= max; i++) strings[i] = string.Concat(i.ToString(CultureInfo.InvariantCulture), suffix);
        return strings;
    }
}
