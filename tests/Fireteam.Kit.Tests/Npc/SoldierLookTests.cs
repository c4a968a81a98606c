/*
 * Builds soldiers from NpcTemplates in a headless host and inspects the finished object tree:
 * which named parts exist, what colours their renderers carry, where the hit boxes sit and which
 * weapon model hangs on the gun. Each test opens its own HeadlessHost before it instantiates
 * anything and disposes it at the end, so no scene carries over between cases. The colour test
 * sweeps the list built by Soldiers, while the others name a few kinds by hand.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Npc;

public class SoldierLookTests
{
    /// <summary>
    /// Crosses both sides with all enemy and companion indexes, plus one boss and one heavy, so a
    /// kind is also dressed for the side it does not usually belong to. The loop bounds come from
    /// NpcTemplates, so a raised count is covered here without an edit.
    /// </summary>
    public static TheoryData<NpcTemplates.Kind, int, NpcTemplates.Side> Soldiers()
    {
        var data = new TheoryData<NpcTemplates.Kind, int, NpcTemplates.Side>();
        foreach (var side in new[] { NpcTemplates.Side.Enemy, NpcTemplates.Side.Ally })
        {
            for (int i = 0; i < NpcTemplates.EnemyCount; i++) data.Add(NpcTemplates.Kind.Enemy, i, side);
            data.Add(NpcTemplates.Kind.Boss, 1, side);
            data.Add(NpcTemplates.Kind.Heavy, 2, side);
            for (int i = 0; i < NpcTemplates.CompanionCount; i++) data.Add(NpcTemplates.Kind.Companion, i, side);
        }
        return data;
    }

    /// <summary>
    /// How far blue stands above the stronger of the other two channels: (0.2, 0.4, 0.9) gives 0.5,
    /// any grey gives 0 and a warm colour goes negative.
    /// </summary>
    private static float Blueness(Color c) => c.B - MathF.Max(c.R, c.G);

    [Theory]
    [MemberData(nameof(Soldiers))]
    public void The_sides_wear_their_own_colours_and_gear(NpcTemplates.Kind kind, int index, NpcTemplates.Side side)
    {
        using var h = new HeadlessHost(1);
        var t = NpcTemplates.Of(kind, index, ready: false, side).Instantiate().Transform;
        bool ally = side == NpcTemplates.Side.Ally;

        var band = t.FindDeep("ArmbandL")!.GameObject.GetComponent<MeshRenderer>()!.Color;
        // The whole && is the second branch of the conditional: an ally's band must be clearly
        // blue, an enemy's strong in red with little blue.
        Assert.True(ally ? Blueness(band) > 0.3f : band.R > 0.6f && band.B < 0.2f, $"armband {band}");
        // Comparing with the flag checks both ways: the part must be there on one side and missing
        // on the other.
        Assert.Equal(ally, t.FindDeep("Backpack") != null);
        Assert.Equal(!ally, t.FindDeep("Vest") != null);
        var uniform = t.FindDeep("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Color;
        // Ours are blue or green; theirs are the desert's, never blue.
        if (ally) Assert.True(uniform.B > uniform.R || uniform.G > uniform.R, $"ally uniform {uniform}");
        else Assert.True(uniform.R >= uniform.B, $"enemy uniform {uniform}");
        Assert.NotNull(t.FindDeep("Helmet"));
    }

    [Theory]
    [InlineData(NpcTemplates.Kind.Enemy, 3)]
    [InlineData(NpcTemplates.Kind.Heavy, 0)]
    [InlineData(NpcTemplates.Kind.Companion, 1)]
    public void Dressing_for_the_other_side_keeps_the_hit_boxes_and_the_layer(NpcTemplates.Kind kind, int index)
    {
        using var h = new HeadlessHost(1);
        var own = NpcTemplates.Of(kind, index, ready: false).Instantiate();
        var other = NpcTemplates.SideOf(kind) == NpcTemplates.Side.Ally ? NpcTemplates.Side.Enemy : NpcTemplates.Side.Ally;
        var dressed = NpcTemplates.Of(kind, index, ready: false, other).Instantiate();

        // Flattens each hit box to text, so one list comparison covers count, order, head-shot
        // flag, world position and scale. World positions are comparable because both soldiers are
        // instantiated by the same call without a pose.
        static List<string> Boxes(GameObject go) => go.GetComponentsInChildren<HitLocation>()
            .Select(p => $"{p.GameObject.Name}:{p.isHeadShot}:{p.Transform.Position}:{p.Transform.LossyScale}").ToList();
        Assert.Equal(Boxes(own), Boxes(dressed));
        Assert.Equal(own.Layer, dressed.Layer);
        Assert.NotEqual(own.Transform.FindDeep("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Color,
            dressed.Transform.FindDeep("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Color);
        // Nothing worn takes hits: colliders only on the hit boxes and the gun.
        foreach (var c in dressed.GetComponentsInChildren<Collider>(includeInactive: true))
            Assert.True(c.GetComponent<HitLocation>() != null || c.GameObject.Name == "Gun", $"{c.GameObject.Name} has a collider");
    }

    [Theory]
    [InlineData(NpcTemplates.Kind.Enemy, 0, "magazine_curve")]
    [InlineData(NpcTemplates.Kind.Heavy, 0, "barrels")]
    [InlineData(NpcTemplates.Kind.Boss, 0, "belt_box")]
    [InlineData(NpcTemplates.Kind.Companion, 0, "red_dot")]
    public void A_soldier_holds_his_weapons_own_model_in_place_of_the_plain_box(NpcTemplates.Kind kind, int index, string part)
    {
        using var h = new HeadlessHost(1);
        var go = NpcTemplates.Of(kind, index, ready: false).Instantiate();
        var gun = go.GetComponent<NpcAI>()!.gun!;
        var held = gun.Transform.Find(NpcTemplates.HeldWeapon)!;
        Assert.NotNull(held.FindDeep(part));
        // The gun part keeps its renderer but switched off, or the plain box would be drawn
        // together with the model attached under it.
        Assert.False(gun.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(held.FindDeep("muzzle_flash")!.GameObject.ActiveSelf);
        // At a man's scale: the model's own metres, not stretched by the gun part's box.
        Assert.Equal(go.Transform.Find("Model")!.LocalScale.X, held.LossyScale.X, 3);
        Assert.Equal(held.LossyScale.X, held.LossyScale.Z, 3);
    }
}
