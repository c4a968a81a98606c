using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// How the two sides are told apart on screen: by shape always (a disc for the player's side, a
/// cross for the enemy's), and by colour in one of two palettes: the usual green and red, or blue
/// and orange, which stay apart for red-green and blue-yellow colour blindness alike. The palette
/// is one switch per host (<see cref="SetSafePalette"/>); every <see cref="SideMark"/> follows it.
/// </summary>
public sealed class SideMarks
{
    public static readonly Color Friend = new(0.2f, 0.8f, 0.25f);
    public static readonly Color Foe = new(0.85f, 0.12f, 0.1f);
    public static readonly Color FriendSafe = Color.FromHex("#3D9BFF");
    public static readonly Color FoeSafe = Color.FromHex("#F0A000");

    public const string FriendShapeKey = "gen:circle";
    public const string FoeShapeKey = "gen:icon:close";

    public static readonly Sprite FriendShape = new("sideFriend", FriendShapeKey, 128, 128);
    public static readonly Sprite FoeShape = new("sideFoe", FoeShapeKey, 128, 128);

    private bool _safe;

    /// <summary>Goes up whenever the palette changes.</summary>
    public int Version { get; private set; } = 1;

    public static SideMarks Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Slot<SideMarks>();
    }

    public static bool IsSafePalette(EngineHost host) => Of(host)._safe;

    public static void SetSafePalette(EngineHost host, bool safe)
    {
        var marks = Of(host);
        if (marks._safe == safe) return;
        marks._safe = safe;
        marks.Version++;
    }

    public static Color ColourOf(bool friend, bool safe) => friend ? (safe ? FriendSafe : Friend) : (safe ? FoeSafe : Foe);

    public static Sprite ShapeOf(bool friend) => friend ? FriendShape : FoeShape;
}

/// <summary>
/// Marks one thing as the player's side or the enemy's: <see cref="shape"/> shows the side's shape
/// in its colour and <see cref="tinted"/> (a health bar's fill, say) takes the colour too. Repaints
/// when the side or the host's palette changes, checked by one number a frame.
/// </summary>
public sealed class SideMark : Behaviour
{
    public Image? shape;
    public Image? tinted;

    private bool _friend;
    private int _paintedVersion = -1;
    private SideMarks? _marks;

    public bool Friend
    {
        get => _friend;
        set
        {
            if (_friend == value && _paintedVersion >= 0) return;
            _friend = value;
            Repaint();
        }
    }

    protected override void OnEnable() => Repaint();

    protected override void LateUpdate()
    {
        _marks ??= SideMarks.Of(Host);
        if (_marks.Version != _paintedVersion) Repaint();
    }

    /// <summary>Paints at once (the palette as it is now).</summary>
    public void Repaint()
    {
        _marks ??= SideMarks.Of(Host);
        _paintedVersion = _marks.Version;
        var colour = SideMarks.ColourOf(_friend, SideMarks.IsSafePalette(Host));
        if (shape != null && shape.IsAlive)
        {
            shape.Sprite = SideMarks.ShapeOf(_friend);
            shape.Color = colour;
        }
        if (tinted != null && tinted.IsAlive) tinted.Color = colour;
    }
}
