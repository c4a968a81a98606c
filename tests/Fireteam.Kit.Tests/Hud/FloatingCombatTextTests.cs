/*
 * Checks where floating combat numbers start and when they are held back. Target builds an enemy
 * whose height can be measured from a collider, from a mesh or not at all, and the first test
 * compares the number's origin with the height each should give. The second goes through both
 * forms of Show, on an object and at a point, with the container hidden and then shown. Entries
 * that get through are looked up in the host's FloatingText system; a refused call returns null
 * and leaves no entry there.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

public class FloatingCombatTextTests
{
    /// <summary>
    /// What the target offers for finding its top.
    /// </summary>
    public enum Body { Collider, MeshOnly, Nothing }

    /// <summary>
    /// The root stands at the feet and the torso's centre is 1 m above it, so a 1.8 m body has its
    /// top at 1.9 m.
    /// </summary>
    private static GameObject Target(Body body)
    {
        var root = new GameObject("enemy");
        root.Transform.Position = new Vector3(4f, 0f, 6f);
        var torso = new GameObject("torso", root.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        if (body == Body.Collider)
        {
            torso.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.8f, 0.4f));
            // A sensing volume much bigger than the body must not lift the number.
            root.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 10f;
                s.IsTrigger = true;
            });
        }
        if (body == Body.MeshOnly)
        {
            // The mesh gets its size from the transform's scale, where the collider has a size of
            // its own.
            torso.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.4f);
            torso.AddComponent<MeshRenderer>();
        }
        return root;
    }

    [Theory]
    [InlineData(Body.Collider, 1.9f + FloatingCombatText.Clearance)] // top of the box: 1 + 0.9
    [InlineData(Body.MeshOnly, 1.9f + FloatingCombatText.Clearance)] // unit cube scaled to 1.8 high
    [InlineData(Body.Nothing, FloatingCombatText.FallbackHeight)]    // nothing to measure: 2 m over the feet
    public void A_number_starts_just_above_the_top_of_the_object(Body body, float expectedY)
    {
        using var h = new HeadlessHost();
        var target = Target(body);
        h.Step();

        var entry = FloatingCombatText.Show(target, "17", FloatingTextKind.HeadShot);

        Assert.NotNull(entry);
        Assert.Equal(expectedY, entry!.Origin.Y, 3);
        Assert.Equal(6f, entry.Origin.Z, 3);
        Assert.InRange(entry.Origin.X, 3.7f, 4.3f); // the engine fans repeated numbers a little sideways
        Assert.Equal("17", entry.Text);
        Assert.Equal(FloatingTextKind.HeadShot, entry.Kind);
        Assert.Contains(entry, h.GetSystem<FloatingText>().Entries);
    }

    [Fact]
    public void A_hidden_container_shows_nothing_and_a_shown_one_lets_numbers_through()
    {
        using var h = new HeadlessHost();
        var target = Target(Body.Collider);
        var container = GameObject.CreateUI("pnl_TextContainer");
        var texts = h.GetSystem<FloatingText>();

        container.SetActive(false);
        Assert.Null(FloatingCombatText.Show(target, "15", FloatingTextKind.Damage, container.Transform));
        // The form that takes a point obeys the container just as the one that takes an object
        // does.
        Assert.Null(FloatingCombatText.Show(Vector3.Zero, "15", FloatingTextKind.Damage, container.Transform));
        Assert.Empty(texts.Entries);

        container.SetActive(true);
        Assert.NotNull(FloatingCombatText.Show(target, "15", FloatingTextKind.Damage, container.Transform));
        var atPoint = FloatingCombatText.Show(new Vector3(1f, 2f, 3f), "16", FloatingTextKind.Damage, container.Transform);
        // A point is used at the height given: no clearance is added, as it is above an object.
        Assert.Equal(2f, atPoint!.Origin.Y);
        // One entry from the object and one from the point; the two refused calls added nothing.
        Assert.Equal(2, texts.Entries.Count);

        // A target destroyed before the call gives null rather than an exception, even with no
        // container to hold the number back.
        Objects.DestroyImmediate(target);
        Assert.Null(FloatingCombatText.Show(target, "15"));
    }
}
