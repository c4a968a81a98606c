using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// A character's health. Hits come in through <see cref="ApplyDamage"/> (usually by way of a
/// <see cref="HitLocation"/> on a body part). When hit points reach 0 the character is flagged
/// <see cref="die"/> and <see cref="BeforeDeath"/> fires exactly once, then <see cref="Died"/>.
/// Removing the body is left to the character's own code, so every listener still sees a whole
/// character when it hears of the death.
/// </summary>
public class DamageReceiver : Behaviour, IDamageable
{
    public float hitPoints = 100f;

    /// <summary>The full health the bar measures against; 0 means "take <see cref="hitPoints"/> at start".</summary>
    public float initialHitPoints;

    /// <summary>Set once the character is dead; no damage lands after that.</summary>
    public bool die;

    public bool invulnerable;

    /// <summary>How much harder a hit on a head part lands.</summary>
    public float HeadMultiplier = 2.5f;

    /// <summary>Optional effect switched on at death (a burst of coins), when <see cref="showCoinsOnDeath"/> is set.</summary>
    public GameObject? coinsExplosion;

    public bool showCoinsOnDeath = true;

    /// <summary>Root of the overhead health bar; switched off at death.</summary>
    public GameObject? hbCanvas;

    /// <summary>The bar's fill: hit points over initial hit points.</summary>
    public Image? img_HB;

    /// <summary>
    /// Optional veto the owner can install (a friendly-fire rule, say): a hit it rejects is dropped
    /// entirely, before any hit points change or any event fires.
    /// </summary>
    public Func<DamageInfo, bool>? AcceptDamage;

    /// <summary>A hit landed (hit points already reduced).</summary>
    public event Action<DamageInfo>? Damaged;

    /// <summary>Killer (may be null), victim, the fatal hit. Raised once, before <see cref="Died"/> and before any removal.</summary>
    public event Action<GameObject?, DamageReceiver, DamageInfo>? BeforeDeath;

    public event Action<DamageReceiver>? Died;

    /// <summary>Who dealt the last hit that landed.</summary>
    public GameObject? LastAttacker { get; private set; }

    public float HealthFraction => initialHitPoints > 0f ? Math.Clamp(hitPoints / initialHitPoints, 0f, 1f) : 0f;

    protected override void Awake() => CaptureInitial();

    protected override void Start()
    {
        CaptureInitial();
        RefreshHealthBar();
    }

    protected override void Update() => RefreshHealthBar();

    /// <summary>Sets both current and full health (a fresh spawn with a new health figure) and brings the character back to life.</summary>
    public void ResetHitPoints(float hp)
    {
        hitPoints = hp;
        initialHitPoints = hp;
        die = false;
        RefreshHealthBar();
    }

    public void ApplyDamage(in DamageInfo info) => TakeDamage(info);

    /// <summary>
    /// As <see cref="ApplyDamage"/>; true when the hit landed, false when nothing changed (already
    /// dead, invulnerable, vetoed by <see cref="AcceptDamage"/>, or no damage in it).
    /// </summary>
    public bool TakeDamage(in DamageInfo info)
    {
        if (die || invulnerable || !IsAlive || info.Amount <= 0f) return false;
        if (AcceptDamage != null && !AcceptDamage(info)) return false;
        CaptureInitial();

        hitPoints -= info.Amount;
        LastAttacker = info.Attacker;
        if (hitPoints <= 0f)
        {
            hitPoints = 0f;
            die = true;
        }
        RefreshHealthBar();
        Damaged?.Invoke(info);
        if (die) HandleDeath(info);
        return true;
    }

    /// <summary>Kills outright whatever the health (a fall out of the level, a scripted death).</summary>
    public void Kill(GameObject? killer = null)
    {
        if (die || !IsAlive) return;
        CaptureInitial();
        hitPoints = 0f;
        die = true;
        RefreshHealthBar();
        HandleDeath(new DamageInfo(0f, Transform.Position, default, killer));
    }

    public void RefreshHealthBar()
    {
        if (img_HB != null && img_HB.IsAlive) img_HB.FillAmount = HealthFraction;
    }

    /// <summary>The kit's own end-of-life: hooks first, then the effects. Subclasses add theirs after calling this.</summary>
    protected virtual void HandleDeath(in DamageInfo fatal)
    {
        BeforeDeath?.Invoke(fatal.Attacker, this, fatal);
        if (showCoinsOnDeath && coinsExplosion != null && coinsExplosion.IsAlive) coinsExplosion.SetActive(true);
        if (hbCanvas != null && hbCanvas.IsAlive) hbCanvas.SetActive(false);
        Died?.Invoke(this);
    }

    private void CaptureInitial()
    {
        if (initialHitPoints <= 0f) initialHitPoints = hitPoints;
    }
}
