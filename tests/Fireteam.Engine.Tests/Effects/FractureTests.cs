/*
 * Checks that shattering an object swaps it for flying pieces that take on its look, scatter, and
 * are destroyed when their lifetime ends. The host's fixed frames drive both the deferred
 * destruction of the target and the pieces' flight, and its seed decides how they scatter.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Effects;

public class FractureTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(1)]
    [InlineData(30)]
    public void Shattering_replaces_the_target_with_pieces_that_are_gone_after_their_lifetime(int pieces)
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        // The layer and colour are set explicitly so the checks below can see them carried over to
        // the pieces.
        var crate = new GameObject("Crate") { Layer = 3 };
        crate.Transform.Position = new Vector3(4f, 0.5f, -2f);
        var orange = Color.FromHex("#E08020");
        crate.AddComponent<MeshRenderer>(r => r.Material = new Material(orange));

        var spawned = Fracture.Shatter(crate, pieces, force: 5f, lifetime: 1.5f);

        Assert.Equal(pieces, spawned.Count);
        // The target is switched off at once but only needs to be dead after the next frame.
        Assert.False(crate.ActiveInHierarchy);
        h.Step();
        Assert.False(crate.IsAlive);
        Assert.Equal(pieces, Objects.FindObjectsOfType<FlyingPiece>().Count);
        Assert.All(spawned, p =>
        {
            var r = p.GetComponent<MeshRenderer>()!;
            Assert.Equal(orange, r.Color);
            Assert.Equal(PrimitiveShape.Cube, r.Shape);
            Assert.Equal(3, p.Layer);
        });

        h.RunFor(0.5f);
        // Pieces fly apart and never sink below the floor the crate stood on.
        Assert.All(spawned, p => Assert.True(p.Transform.Position.Y >= -0.01f));
        Assert.True(spawned.Average(p => Vector3.Distance(p.Transform.Position, new Vector3(4f, 0.5f, -2f))) > 0.5f);

        // Together with the first step and the 0.5 s above, this makes about 1.65 s, just past the
        // 1.5 s lifetime.
        h.RunFor(1.1f);
        Assert.All(spawned, p => Assert.False(p.IsAlive));
        Assert.Empty(Objects.FindObjectsOfType<FlyingPiece>());
    }

    [Fact]
    public void The_same_seed_breaks_the_same_way()
    {
        static List<Vector3> Run(ulong seed)
        {
            using var h = new HeadlessHost(seed);
            var target = new GameObject("Drone");
            target.AddComponent<MeshRenderer>();
            var pieces = Fracture.Shatter(target, 8);
            h.RunFrames(20);
            // ToList reads the positions now; a lazy Select would read them only after the host
            // had been disposed.
            return pieces.Select(p => p.Transform.Position).ToList();
        }
        // The lists are compared element by element with exact floats, so any unseeded randomness
        // shows up.
        Assert.Equal(Run(9), Run(9));
    }
}
