using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Soldier models built from primitives: legs, torso, arms, a head (the head-shot part), a helmet,
/// a gun, an animator with a rig that poses the limbs, an overhead health bar on the screen overlay
/// (companions also get a name label), health, a gun hand (<see cref="NpcAttack"/>) and a brain.
/// Enemies stand on <see cref="NpcLayer"/> (11), the companions on <see cref="PlayerSideLayer"/> (10)
/// and the player on <see cref="PlayerLayer"/> (12), so a soldier's bullets strike only the other
/// side's bodies. The player's shots (every layer but his own) stop at a companion's body as they
/// would at a wall: the crosshair sees the companion, and a shot never passes through him.
/// With <c>ready: false</c> the brain, the health and the gun hand start switched off and wait for
/// the spawner's <see cref="NpcAI.SetMyReady(IReadOnlyList{Transform}, bool, bool, bool, bool, float, float, AnimationController, int, NpcBehaviour)"/>;
/// otherwise the soldier readies itself at its first frame.
/// </summary>
public static partial class NpcTemplates
{
    public const int PlayerSideLayer = 10;
    public const int NpcLayer = 11;
    public const int PlayerLayer = 12;

    /// <summary>The layers the enemies shoot at: the companions' and the player's.</summary>
    public const int PlayerSideMask = (1 << PlayerSideLayer) | (1 << PlayerLayer);

    public const int EnemyCount = 8;
    public const int BossCount = 2;
    public const int HeavyCount = 4;
    public const int CompanionCount = 4;

    private const int PathCornerRoom = 32;

    // The other side dresses in the desert's colours and never in blue, which is ours.
    private static readonly Color[] EnemyUniforms =
    {
        new(0.62f, 0.52f, 0.36f), // desert tan
        new(0.55f, 0.45f, 0.30f), // khaki
        new(0.45f, 0.34f, 0.22f), // mud brown
        new(0.45f, 0.14f, 0.12f), // maroon
        new(0.80f, 0.74f, 0.62f), // sand
        new(0.16f, 0.15f, 0.14f), // black
        new(0.46f, 0.44f, 0.40f), // stone grey
        new(0.52f, 0.40f, 0.28f), // coyote
    };

    private static readonly Color[] BossUniforms = { new(0.6f, 0.1f, 0.05f), new(0.12f, 0.11f, 0.1f) };

    private static readonly Color[] HeavyUniforms =
    {
        new(0.30f, 0.30f, 0.20f), new(0.50f, 0.35f, 0.20f), new(0.38f, 0.36f, 0.32f), new(0.35f, 0.20f, 0.20f),
    };

    // Ours: blues and greens.
    private static readonly Color[] CompanionUniforms =
    {
        new(0.15f, 0.40f, 0.70f), new(0.28f, 0.36f, 0.20f), new(0.15f, 0.50f, 0.55f), new(0.25f, 0.30f, 0.70f),
    };

    /// <summary>What kind of soldier a template makes.</summary>
    public enum Kind { Enemy, Boss, Heavy, Companion }

    public static Color UniformOf(Kind kind, int index) => kind switch
    {
        Kind.Enemy => EnemyUniforms[Check(index, EnemyCount)],
        Kind.Boss => BossUniforms[Check(index, BossCount)],
        Kind.Heavy => HeavyUniforms[Check(index, HeavyCount)],
        _ => CompanionUniforms[Check(index, CompanionCount)],
    };

    public static Template Enemy(int index, bool ready = true) => Make(Kind.Enemy, Check(index, EnemyCount), ready);
    public static Template Boss(int index, bool ready = true) => Make(Kind.Boss, Check(index, BossCount), ready);
    public static Template Heavy(int index, bool ready = true) => Make(Kind.Heavy, Check(index, HeavyCount), ready);
    public static Template Companion(int index, bool ready = true) => Make(Kind.Companion, Check(index, CompanionCount), ready);

    /// <summary>Any kind by its <see cref="Kind"/>.</summary>
    public static Template Of(Kind kind, int index, bool ready = true) => kind switch
    {
        Kind.Enemy => Enemy(index, ready),
        Kind.Boss => Boss(index, ready),
        Kind.Heavy => Heavy(index, ready),
        _ => Companion(index, ready),
    };

    private static int Check(int index, int count) =>
        (uint)index < (uint)count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"0..{count - 1}");

    /// <summary>
    /// Any kind dressed for <paramref name="side"/>: a team-mate of the player's team made from an
    /// enemy template still shows our colours (its layer and brain stay the kind's).
    /// </summary>
    public static Template Of(Kind kind, int index, bool ready, Side side) =>
        side == SideOf(kind) ? Of(kind, index, ready) : new($"{kind}_{Check(index, CountOf(kind))}_{side}", () => Build(kind, index, ready, side));

    private static Template Make(Kind kind, int index, bool ready) => new($"{kind}_{index}", () => Build(kind, index, ready, SideOf(kind)));

    private static GameObject Build(Kind kind, int index, bool ready, Side side)
    {
        bool companion = kind == Kind.Companion;
        float size = kind == Kind.Boss ? 1.35f : kind == Kind.Heavy ? 1.12f : 1f;
        float hp = kind switch { Kind.Boss => 1500f, Kind.Heavy => 400f, Kind.Companion => 200f, _ => 100f };

        var root = new GameObject($"{kind}_{index}") { Layer = companion ? PlayerSideLayer : NpcLayer };
        var rt = root.Transform;
        Body(kind, index, side, rt, hitBoxes: true, out var gun, out var animator);
        // What the gun needs to fall when its man dies, made now and left off until then, so a death adds nothing.
        gun.AddComponent<BoxCollider>(b =>
        {
            b.Size = Vector3.One;
            b.Enabled = false;
        });
        gun.AddComponent<Rigidbody>(r =>
        {
            r.Mass = NpcAI.GunMass;
            r.Enabled = false;
        });

        var receiver = root.AddComponent<DamageReceiver>(r =>
        {
            r.hitPoints = hp;
            r.initialHitPoints = hp;
            r.Enabled = ready;
        });

        float speed = kind == Kind.Boss ? 2.5f : kind == Kind.Heavy ? 2.8f : 3.5f;
        var agent = root.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = speed;
            a.AngularSpeed = 360f;
            a.Acceleration = 12f;
            // Room for the corners of any path across a map, so the first walks do not grow the list.
            a.Path.Corners.Capacity = PathCornerRoom;
        });
        var attack = root.AddComponent<NpcAttack>(k =>
        {
            k.muzzle = gun.Transform;
            k.damage = kind switch { Kind.Boss => 25f, Kind.Heavy => 8f, _ => 10f };
            k.fireRate = kind switch { Kind.Boss => 3f, Kind.Heavy => 5f, _ => 2f };
            k.accuracy = kind switch { Kind.Boss => 0.85f, Kind.Heavy => 0.45f, Kind.Companion => 0.8f, _ => 0.7f };
            k.Enabled = ready;
        });

        // Where the aim assist looks: the middle of the chest, so it scales with the man.
        var assist = new GameObject("AssistPoint", rt) { Layer = root.Layer };
        assist.Transform.LocalPosition = new Vector3(0f, 1.2f * size, 0f);

        Overhead(root, 1.8f * size + 0.3f, companion, receiver, out var label);
        // Hits on soldiers raise numbers over them: what measuring one needs is made with the soldiers.
        FloatingCombatText.Prepare(root.Host);
        root.AddComponent<NpcAI>(ai =>
        {
            // The game's enemy type is its own to set at hand-over; the template's identity is kept apart.
            ai.enemyType = 0;
            ai.TemplateKind = kind;
            ai.TemplateIndex = index;
            ai.assistPoint = assist.Transform;
            ai.isPlayerCampanion = companion;
            ai.gun = gun;
            ai.eyeHeight = 1.6f * size;
            ai.runSpeed = speed;
            ai.walkSpeed = speed * 0.6f;
            ai.animator = animator;
            ai.campanionAttributes = label;
            ai.Enabled = ready;
            ai.BindParts(agent, attack, receiver);
        });
        return root;
    }

    /// <summary>
    /// A soldier's body alone, as the templates build it, standing at rest: the parts, the gun and the
    /// animator with its rig, which breathes while nothing moves it. No brain, health, hit boxes or
    /// overhead bar: a figure to show (the menu's), not a man to fight.
    /// </summary>
    public static GameObject Figure(Kind kind, int index, Transform? parent = null) =>
        Body(kind, Check(index, CountOf(kind)), SideOf(kind), parent, hitBoxes: false, out _, out _);

    /// <summary>The same figure dressed for <paramref name="side"/>.</summary>
    public static GameObject Figure(Kind kind, int index, Side side, Transform? parent = null) =>
        Body(kind, Check(index, CountOf(kind)), side, parent, hitBoxes: false, out _, out _);

    private static int CountOf(Kind kind) => kind switch
    {
        Kind.Enemy => EnemyCount,
        Kind.Boss => BossCount,
        Kind.Heavy => HeavyCount,
        _ => CompanionCount,
    };

    /// <summary>The model: laid out for a 1.8 m soldier and scaled as a whole (bigger men, bigger hit boxes).</summary>
    private static GameObject Body(Kind kind, int index, Side side, Transform? parent, bool hitBoxes, out GameObject gun, out Animator animator)
    {
        var uniform = side == SideOf(kind) ? UniformOf(kind, index) : side == Side.Ally ? CompanionUniforms[index % CompanionCount] : EnemyUniforms[index % EnemyCount];
        float size = kind == Kind.Boss ? 1.35f : kind == Kind.Heavy ? 1.12f : 1f;
        int layer = parent?.GameObject.Layer ?? 0;
        var model = new GameObject("Model", parent) { Layer = layer };
        model.Transform.LocalScale = new Vector3(size);
        var mt = model.Transform;
        var skin = new Color(0.85f, 0.68f, 0.55f);
        var boots = new Color(0.12f, 0.1f, 0.08f);
        bool? body = hitBoxes ? false : null, head = hitBoxes ? true : null;

        Part(PrimitiveShape.Cube, "LegL", mt, Shade(uniform, 0.8f), new Vector3(-0.13f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.25f), body);
        Part(PrimitiveShape.Cube, "LegR", mt, Shade(uniform, 0.8f), new Vector3(0.13f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.25f), body);
        Part(PrimitiveShape.Cube, "BootL", mt, boots, new Vector3(-0.13f, 0.05f, 0.05f), new Vector3(0.24f, 0.1f, 0.32f), null);
        Part(PrimitiveShape.Cube, "BootR", mt, boots, new Vector3(0.13f, 0.05f, 0.05f), new Vector3(0.24f, 0.1f, 0.32f), null);
        var torso = Part(PrimitiveShape.Cube, "Torso", mt, uniform, new Vector3(0f, 1.2f, 0f), new Vector3(0.55f, 0.6f, 0.3f), body);
        var armL = Part(PrimitiveShape.Cube, "ArmL", mt, uniform, new Vector3(-0.36f, 1.2f, 0.08f), new Vector3(0.15f, 0.55f, 0.15f), body);
        var armR = Part(PrimitiveShape.Cube, "ArmR", mt, uniform, new Vector3(0.36f, 1.2f, 0.08f), new Vector3(0.15f, 0.55f, 0.15f), body);
        var headPart = Part(PrimitiveShape.Sphere, "Head", mt, skin, new Vector3(0f, 1.65f, 0f), new Vector3(0.28f), head);
        Dress(kind, index, side, uniform, mt, torso, headPart, armL, armR);
        if (kind is Kind.Boss or Kind.Heavy)
        {
            // Armour plates: drawn over the torso; the torso box already takes the hits.
            Part(PrimitiveShape.Cube, "ChestPlate", mt, Color.DarkGray, new Vector3(0f, 1.22f, 0.17f), new Vector3(0.6f, 0.5f, 0.06f), null);
            Part(PrimitiveShape.Cube, "ShoulderL", mt, Color.DarkGray, new Vector3(-0.36f, 1.5f, 0f), new Vector3(0.22f, 0.1f, 0.3f), null);
            Part(PrimitiveShape.Cube, "ShoulderR", mt, Color.DarkGray, new Vector3(0.36f, 1.5f, 0f), new Vector3(0.22f, 0.1f, 0.3f), null);
        }

        var gunLength = kind == Kind.Heavy ? 0.9f : 0.6f;
        gun = Primitives.Create(PrimitiveShape.Cube, "Gun", mt, new Color(0.1f, 0.1f, 0.1f),
            new Vector3(0.2f, 1.25f, 0.2f + gunLength * 0.5f), new Vector3(0.08f, 0.12f, gunLength));
        Arm(gun, WeaponOf(kind, index));

        var anim = model.AddComponent<Animator>(a => a.Controller = NpcAnimations.Shooter());
        model.AddComponent<NpcRig>(r => r.animator = anim);
        animator = anim;
        return model;
    }

    /// <summary>
    /// A part of the model. <paramref name="head"/>: null for no collider, false for a body hit box,
    /// true for the head-shot hit box.
    /// </summary>
    private static Transform Part(PrimitiveShape shape, string name, Transform parent, Color color, Vector3 at, Vector3 scale, bool? head)
    {
        var go = Primitives.Create(shape, name, parent, color, at, scale, head.HasValue);
        if (head.HasValue) go.AddComponent<HitLocation>(h => h.isHeadShot = head.Value);
        return go.Transform;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);
}
