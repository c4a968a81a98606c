/*
 * Checks what Primitives.Create puts together: a GameObject whose MeshRenderer carries the shape
 * and colour, placed under an optional parent, with a collider only on request. A HeadlessHost is
 * opened first in each test, and its RenderRegistry shows whether the new renderer was listed.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Shapes and collider types are not one to one: a cylinder takes a capsule, while the flat
    /// plane and quad take a box.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveShape.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveShape.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveShape.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveShape.Plane, typeof(BoxCollider))]
    [InlineData(PrimitiveShape.Quad, typeof(BoxCollider))]
    public void A_primitive_gets_its_renderer_and_on_request_a_matching_collider(PrimitiveShape shape, Type colliderType)
    {
        using var h = new HeadlessHost();
        var root = new GameObject("Soldier") { Layer = 8 };
        var go = Primitives.Create(shape, "Part", root.Transform, Color.Green, withCollider: true);
        var bare = Primitives.Create(shape, "Bare", null, Color.Green);

        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Equal(shape, r.Shape);
        Assert.Equal(Color.Green, r.Color);
        Assert.Same(root.Transform, go.Transform.Parent);
        // The layer was set on the parent alone, so the 8 must have come from there.
        Assert.Equal(8, go.Layer);
        Assert.IsType(colliderType, go.GetComponent<Collider>());
        Assert.Null(bare.GetComponent<Collider>());
        Assert.Contains(r, h.GetSystem<RenderRegistry>().MeshRenderers.Items);
    }

    [Fact]
    public void Parts_have_their_own_material()
    {
        using var h = new HeadlessHost();
        var a = Primitives.Create(PrimitiveShape.Cube, "A", null, Color.Red, new Vector3(0f, 1f, 0f), new Vector3(0.5f));
        var b = Primitives.Create(PrimitiveShape.Cube, "B", null, Color.Red);
        // Recolouring happens after both parts exist; a shared material would turn B blue too.
        a.GetComponent<MeshRenderer>()!.Color = Color.Blue;
        Assert.Equal(Color.Red, b.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new Vector3(0.5f), a.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), a.Transform.LocalPosition);
    }
}
