/*
 * Checks which static meshes are merged into shared batches and when a batch has to be built
 * again. Each test puts objects into its own world and calls Frame, which hands the world's
 * registered renderers to the batcher. It then reads the batches, the rebuild count and the list
 * of renderers left to be drawn singly. The batcher and the frame counter last for the whole test,
 * so a second Frame shows what one change did to batches that already exist.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class StaticBatcherTests : IDisposable
{
    readonly World world = new();
    readonly StaticBatcher batcher = new(new object(), static (_, _, _, _, _) => null);
    readonly List<MeshRenderer> dynamic = new();
    long frame;

    public void Dispose() => world.Dispose();

    MeshRenderer Cube(Vector3 at, Material m, bool isStatic = true)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, m);
        go.transform.position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        r.isStatic = isStatic;
        return r;
    }

    void Frame()
    {
        // Emptied first, so the asserts see only what this frame left over; the counter gives each
        // call a new frame number, starting at 1.
        dynamic.Clear();
        batcher.Collect(RenderRegistry.Of(world).renderers, ++frame, dynamic);
    }

    int Vertices() => batcher.Batches.Sum(b => b.VertexCount);

    [Fact]
    public void Static_renderers_of_one_material_merge_and_others_stay_single()
    {
        var stone = Material.Create("Stone", Color.grey);
        Cube(new Vector3(1, 0, 1), stone); Cube(new Vector3(3, 0, 1), stone); Cube(new Vector3(5, 0, 1), stone);
        var moving = Cube(new Vector3(7, 0, 1), stone, isStatic: false);
        Frame();
        Assert.Single(batcher.Batches);
        // A cube has 24 vertices, four for each of six faces, so three give 72; had the moving one
        // been merged too, it would be 96.
        Assert.Equal(3 * 24, Vertices());
        Assert.Equal(new[] { moving }, dynamic);
        int builds = batcher.Rebuilds;
        Frame();
        Assert.Equal(builds, batcher.Rebuilds);
    }

    [Fact]
    public void Moving_a_member_rebuilds_its_batch_only()
    {
        var stone = Material.Create("Stone", Color.grey);
        var a = Cube(new Vector3(1, 0, 1), stone);
        Cube(new Vector3(3, 0, 1), stone);
        // Same material but some 500 units away: it gets a batch of its own, so place splits
        // batches as well as material.
        Cube(new Vector3(500, 0, 500), stone);
        Frame();
        Assert.Equal(2, batcher.Batches.Count);
        int builds = batcher.Rebuilds;
        a.transform.position += Vector3.UnitY;
        Frame();
        Assert.Equal(builds + 1, batcher.Rebuilds);
        var near = batcher.Batches.Single(b => b.Bounds.Contains(new Vector3(1, 1, 1)));
        // A cube centred at height 0 reaches 0.5; raised by 1 its top is at 1.5, which shows the
        // bounds were computed again.
        Assert.Equal(1.5f, near.Bounds.max.Y, 4);
    }

    [Fact]
    public void A_member_that_turns_transparent_or_leaves_drops_out_and_comes_back()
    {
        var stone = Material.Create("Stone", Color.grey);
        var glassy = Material.Create("Wall", Color.white);
        var wall = Cube(new Vector3(1, 0, 1), glassy);
        var other = Cube(new Vector3(2, 0, 1), stone);
        Frame();
        Assert.Equal(2, batcher.Batches.Count);

        glassy.renderQueue = 3000;
        Frame();
        Assert.Single(batcher.Batches);
        Assert.Equal(new[] { wall }, dynamic);

        glassy.renderQueue = -1;
        other.gameObject.SetActive(false);
        // One cube returns as the other leaves, so the count stays at one and only the key tells
        // which batch is left.
        Frame();
        Assert.Single(batcher.Batches);
        Assert.Same(glassy, batcher.Batches[0].Key.Material);
        Assert.Empty(dynamic);

        other.gameObject.SetActive(true);
        Frame();
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(48, Vertices());
    }

    [Fact]
    public void Each_material_of_a_multi_material_mesh_goes_to_its_own_batch()
    {
        var walls = Material.Create("Walls", Color.white);
        var windows = Material.Create("Windows", Color.blue);
        var go = Primitives.CreateObject("Block", TestbedScene.BuildingMesh(), walls, windows);
        go.GetComponent<MeshRenderer>()!.isStatic = true;
        Frame();
        // One renderer yields two batches here, so a batch holds the part of a mesh that uses its
        // material, not whole renderers.
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Contains(batcher.Batches, b => ReferenceEquals(b.Key.Material, windows));
    }
}
