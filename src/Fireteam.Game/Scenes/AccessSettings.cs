using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// Puts the player's crosshair, HUD scale, palette, subtitles and text size on a level: read once
/// at the start and again only when <see cref="PlayerSettings.Version"/> moves, so a change made on
/// the pause screen shows at once and a steady frame costs one number compared.
/// </summary>
public sealed class AccessSettings : Behaviour
{
    public CrosshairController? crosshair;

    /// <summary>The level's HUDs: the kit's, the game's, the team modes', the subtitles'.</summary>
    public readonly List<HudScaler> scalers = new();

    public Subtitles? subtitles;

    /// <summary>The team modes' display, whose columns are fitted above the controls under them, and those controls' tops.</summary>
    public TeamHud? teamHud;

    public RectTransform? rightControls, leftControls;

    /// <summary>The mission text (its plate and its words), and the corner gauges it must keep clear of.</summary>
    public RectTransform? message;

    public Text? messageWords;

    public readonly List<RectTransform> aboveMessage = new();

    /// <summary>Buttons that breathe (their scale swells) under the scaled pieces: held still while the scale changes, so they swell from the new one.</summary>
    public readonly List<UIPulse> pulses = new();

    /// <summary>Where the weapon buttons' group grows from: the right edge, 140 of the 1080 reference pixels up.</summary>
    public static readonly Vector2 WeaponRowPivot = new(1f, 140f / 1080f);

    private int _applied = int.MinValue;

    public int AppliedVersion => _applied;

    protected override void Start() => Apply();

    // The fitting of the mission text and the team columns goes by where the gauges land, which a
    // window of another shape changes: a resize applies again too.
    protected override void LateUpdate()
    {
        var input = Host.Input;
        if (PlayerSettings.Version != _applied || input.ScreenWidth != _width || input.ScreenHeight != _height) Apply();
    }

    private int _width, _height;

    /// <summary>Reads every setting this covers and applies it now.</summary>
    public void Apply()
    {
        _applied = PlayerSettings.Version;
        _width = Host.Input.ScreenWidth;
        _height = Host.Input.ScreenHeight;
        bool safe = PlayerSettings.ColourBlind.On;
        SideMarks.SetSafePalette(Host, safe);

        if (crosshair != null && crosshair.IsAlive)
        {
            var colours = PlayerSettings.CrosshairColours;
            var chosen = colours[Math.Clamp(PlayerSettings.CrosshairColour.IntValue, 0, colours.Length - 1)];
            crosshair.style = (CrosshairStyle)Math.Clamp(PlayerSettings.CrosshairStyle.IntValue, 0, 3);
            crosshair.size = PlayerSettings.CrosshairSize.Value / 100f;
            crosshair.normalcolor = chosen;
            crosshair.aimedColor = CrosshairController.DistinctAimColour(chosen, SideMarks.ColourOf(friend: false, safe));
            crosshair.ApplyLook();
        }

        float hud = PlayerSettings.HudScale.Value / 100f;
        float text = PlayerSettings.TextSize.Value / 100f;
        Span<bool> was = stackalloc bool[Math.Min(pulses.Count, 64)];
        for (int i = 0; i < was.Length; i++)
        {
            was[i] = pulses[i].IsAlive && pulses[i].Enabled;
            if (was[i]) pulses[i].Enabled = false;
        }
        for (int i = 0; i < scalers.Count; i++)
            if (scalers[i] != null && scalers[i].IsAlive) scalers[i].SetScales(hud, text);
        for (int i = 0; i < was.Length; i++)
            if (was[i]) pulses[i].Enabled = true;

        KeepMessageClear();
        if (teamHud != null && rightControls != null && leftControls != null && rightControls.IsAlive && leftControls.IsAlive)
            teamHud.FitColumns(rightControls.GetRect().Y, leftControls.GetRect().Y);

        Host.GetSystem<FloatingText>().TextScale = text;
        if (subtitles != null && subtitles.IsAlive) subtitles.SetCaptions(PlayerSettings.Subtitles.On);
    }

    // A large HUD or text brings the corner gauges and the mission text's ends together: the plate
    // is narrowed to the room between the gauges in its band, and takes two lines of text instead of one.
    private void KeepMessageClear()
    {
        if (message == null || !message.IsAlive) return;
        if (_messageBuilt == Vector2.Zero)
        {
            _messageBuilt = message.SizeDelta;
            _wordsBuilt = messageWords?.GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;
        }
        message.SizeDelta = _messageBuilt;
        var words = messageWords?.GameObject.RectTransform;
        if (words != null) words.SizeDelta = _wordsBuilt;
        var r = message.GetRect();
        float scale = MathF.Max(message.LocalScale.X, 0.01f);
        float centre = r.Center.X, half = r.Width / 2f;
        // Two lines need this much more height, so the band looked in is that tall already.
        float bandBottom = r.Y + (r.Height * TwoLines);
        for (int i = 0; i < aboveMessage.Count; i++)
        {
            var g = aboveMessage[i];
            if (g == null || !g.IsAlive) continue;
            var gr = g.GetRect();
            if (gr.YMax <= r.Y || gr.Y >= bandBottom) continue;
            float room = gr.Center.X < centre ? centre - gr.XMax - MessageGap : gr.X - MessageGap - centre;
            half = MathF.Min(half, MathF.Max(room, 0f));
        }
        if (half >= (r.Width / 2f) - 0.5f) return;
        message.SizeDelta = new Vector2(2f * half / scale, _messageBuilt.Y * TwoLines);
        if (words != null) words.SizeDelta = new Vector2(message.SizeDelta.X - (_messageBuilt.X - _wordsBuilt.X), message.SizeDelta.Y - (_messageBuilt.Y - _wordsBuilt.Y));
    }

    private const float TwoLines = 1.5f;
    private Vector2 _messageBuilt, _wordsBuilt;

    /// <summary>Room kept between the mission text and a gauge above it, reference pixels.</summary>
    public const float MessageGap = 12f;

    /// <summary>
    /// The level's settings object: the game HUD's gauges (the goal, the level number, the health,
    /// the buttons) scale with the HUD, its mission text and head-shot notice with the text size;
    /// the pause, booster and result screens and the victory and defeat bands stay as they are.
    /// </summary>
    public static AccessSettings For(PlayerHud kitHud, GameplayHud hud, TeamHud teamHud)
    {
        ArgumentNullException.ThrowIfNull(kitHud);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(teamHud);
        var game = hud.Canvas.GameObject.AddComponent<HudScaler>();
        game.Add(hud.txt_TotalEnemies.Transform.Parent as RectTransform);
        game.Add(hud.Canvas.Transform.Find("pnl_Level") as RectTransform);
        game.Add(hud.txt_levelIndex.GameObject.RectTransform);
        game.Add(hud.btn_Pause.GameObject.RectTransform);
        game.Add(hud.pnl_Health.RectTransform);
        game.Add(hud.btn_Grenade.GameObject.RectTransform);
        game.Add(hud.btn_MedicalKit.GameObject.RectTransform);
        game.Add(hud.pnl_Move.RectTransform);
        foreach (var fire in hud.btnsFire) game.Add(fire.RectTransform);
        game.Add(hud.btn_AutoShoot.GameObject.RectTransform);
        game.Add(hud.btnSuperPower.GameObject.RectTransform);
        // The weapon buttons are placed by what the player carries, so their group is scaled as a whole:
        // about the point low on the right edge that keeps the row clear of the super power and fire buttons under it.
        game.Add(hud.pnl_WeaponButtons.RectTransform, stretchedAbout: WeaponRowPivot);
        game.Add(hud.pnl_Message.RectTransform, HudPieceKind.Text);
        game.Add(hud.headShot.RectTransform, HudPieceKind.Text);

        var subtitles = Subtitles.Build();
        return new GameObject(nameof(AccessSettings)).AddComponent<AccessSettings>(a =>
        {
            a.crosshair = kitHud.crosshair;
            if (kitHud.scaler != null) a.scalers.Add(kitHud.scaler);
            a.scalers.Add(game);
            a.scalers.Add(teamHud.Scaler);
            if (subtitles.scaler != null) a.scalers.Add(subtitles.scaler);
            a.subtitles = subtitles;
            a.teamHud = teamHud;
            a.rightControls = hud.weaponButtons.Count > 0 ? hud.weaponButtons[0].GameObject.RectTransform : null;
            a.leftControls = hud.pnl_Move.RectTransform;
            a.message = hud.pnl_Message.RectTransform;
            a.messageWords = hud.txt_LevelMessage;
            if (hud.txt_TotalEnemies.Transform.Parent is RectTransform goal) a.aboveMessage.Add(goal);
            if (hud.btn_Pause.GameObject.RectTransform is { } pause) a.aboveMessage.Add(pause);
            if (hud.medicalKitHint != null) a.pulses.Add(hud.medicalKitHint);
        });
    }
}
