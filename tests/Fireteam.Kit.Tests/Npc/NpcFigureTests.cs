/*
 * Checks that the display figure built by NpcTemplates.Figure looks like the Model child of a real
 * soldier while carrying no colliders, NpcAI or DamageReceiver, and that it keeps moving without
 * orders. One test builds a soldier and a figure from the same kind and index and compares the
 * two; the other steps the host and samples the height of the torso. Both create their
 * HeadlessHost before any object and dispose of it on leaving.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class NpcFigureTests
{
    private static List<string> PartNames(GameObject model)
    {
        // Lists direct children only, in child order, so comparing two lists fails on a reordered
        // part as well as a missing one, but not on a change deeper down.
        var names = new List<string>();
        for (int i = 0; i < model.Transform.ChildCount; i++) names.Add(model.Transform.GetChild(i).GameObject.Name);
        return names;
    }

    [Theory]
    [InlineData(NpcTemplates.Kind.Companion, 0)]
    [InlineData(NpcTemplates.Kind.Enemy, 5)]
    [InlineData(NpcTemplates.Kind.Heavy, 1)]
    [InlineData(NpcTemplates.Kind.Boss, 1)]
    public void A_figure_is_the_soldiers_own_body_without_hit_boxes_brain_or_health(NpcTemplates.Kind kind, int index)
    {
        using var host = new HeadlessHost(1);
        var soldier = NpcTemplates.Of(kind, index, ready: false).Instantiate(Vector3.Zero, Quaternion.Identity);
        var stand = new GameObject("Stand");
        var figure = NpcTemplates.Figure(kind, index, stand.Transform);

        var model = soldier.Transform.Find("Model")!.GameObject;
        Assert.Equal(PartNames(model), PartNames(figure));
        Assert.Equal(model.Transform.LocalScale, figure.Transform.LocalScale);
        Assert.Equal(model.Transform.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color,
            figure.Transform.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Empty(figure.GetComponentsInChildren<Collider>());
        // Searched from the stand, so a brain or health component added to the parent fails the
        // test too.
        Assert.Null(stand.GetComponentInChildren<NpcAI>());
        Assert.Null(stand.GetComponentInChildren<DamageReceiver>());
        Assert.NotNull(figure.GetComponent<NpcRig>());
        Assert.NotEmpty(model.GetComponentsInChildren<Collider>()); // the soldier's own body does take hits
    }

    [Fact]
    public void A_figure_left_alone_breathes_in_place()
    {
        using var host = new HeadlessHost(1);
        var figure = NpcTemplates.Figure(NpcTemplates.Kind.Companion, 0);
        var torso = figure.Transform.Find("Torso")!;
        var heights = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            heights.Add(torso.LocalPosition.Y);
        }
        // Only the spread counts, not the resting height: a torso moving between 1.00 and 1.02
        // gives 0.02 and lies within both limits.
        Assert.True(heights.Max() - heights.Min() > 0.005f, "the chest never rises");
        Assert.True(heights.Max() - heights.Min() < 0.05f, "the chest heaves like a runner's");
        Assert.InRange(figure.GetComponent<NpcRig>()!.LegSwing, -0.5f, 0.5f); // standing, not walking
    }
}
