/*
 * Checks how draw calls are ordered and how a material's properties become the state the renderer
 * draws with. The ordering tests build DrawItems by hand, sort them with the DrawOrder comparers
 * and read the Order numbers or the material runs of the result; ground and buildings are sorted
 * by the NearFirst key instead. The material tests change a Material and ask MaterialState.Of for
 * its state again, which is how changes get picked up. No window or graphics context is opened
 * here.
 */
using Pursuit.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// One owner for the whole class: asking again with the same material and owner must give back
    /// the same state object.
    /// </summary>
    static readonly object Owner = new();

    /// <summary>
    /// The defaults describe a transparent item; opaque tests pass queue 2000 themselves. Order
    /// doubles as the item's name when results are checked.
    /// </summary>
    static DrawItem Item(MaterialState m, float distance, int order, int meshId = 1, int queue = 3000)
        => new() { Material = m, Distance = distance, Order = order, MeshId = meshId, Queue = queue };

    [Fact]
    public void Blended_items_draw_by_queue_then_from_far_to_near()
    {
        var glass = MaterialState.Of(new Material(Shader.Transparent, "Glass"), Owner);
        var items = new List<DrawItem>
        {
            Item(glass, 4f, 0), Item(glass, 100f, 1), Item(glass, 25f, 2),
            Item(glass, 900f, 3, queue: 3100), Item(glass, 25f, 4),
        };
        items.Sort(DrawOrder.Transparent);
        // Item 3 is farthest but has the higher queue, so it comes last. Items 2 and 4 are equally
        // far and must keep their Order, which the comparer has to ensure because List.Sort is not
        // stable.
        Assert.Equal(new[] { 1, 2, 4, 0, 3 }, items.Select(i => i.Order));
    }

    [Fact]
    public void Opaque_items_of_one_material_and_mesh_end_up_side_by_side()
    {
        var a = MaterialState.Of(Material.Create("A", Color.red), Owner);
        var b = MaterialState.Of(Material.Create("B", Color.blue), Owner);
        var items = new List<DrawItem>
        {
            Item(a, 1, 0, 1, 2000), Item(b, 1, 1, 1, 2000), Item(a, 1, 2, 2, 2000), Item(a, 1, 3, 1, 2000), Item(b, 1, 4, 1, 2000),
        };
        items.Sort(DrawOrder.Opaque);
        // A run is a stretch of neighbours with the same material and mesh. Unsorted there are
        // five; sorted, three remain: A with mesh 1, A with mesh 2 and B with mesh 1.
        int runs = 1;
        for (int i = 1; i < items.Count; i++)
            if (!(ReferenceEquals(items[i - 1].Material, items[i].Material) && items[i - 1].MeshId == items[i].MeshId)) runs++;
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Opaque_items_go_near_to_far_with_the_ground_after_whatever_stands_on_it()
    {
        // A chase camera 3 m above the road: the ground's cell lies right under it, yet it must come last,
        // because the cars and buildings it reaches under hide most of it.
        var cam = new System.Numerics.Vector3(0f, 3f, 0f);
        var things = new (string name, Bounds bounds)[]
        {
            ("ground under the camera", new Bounds(new(0f, 0f, 0f), new(48f, 0.3f, 48f))),
            ("police car alongside", new Bounds(new(2f, 0.7f, 4f), new(2f, 1.4f, 4.6f))),
            ("building down the street", new Bounds(new(0f, 15f, 60f), new(20f, 30f, 20f))),
            ("far tower", new Bounds(new(0f, 40f, 250f), new(30f, 80f, 30f))),
            ("bridge deck ahead", new Bounds(new(0f, 8f, 90f), new(12f, 1f, 40f))),
        };
        var order = things.OrderBy(t => DrawOrder.NearFirst(t.bounds, cam)).Select(t => t.name);
        // Distance alone does not decide: the flat bridge deck, centred 90 m ahead, comes after
        // the tower at 250 m, and even after the ground.
        Assert.Equal(new[] { "police car alongside", "building down the street", "far tower", "ground under the camera", "bridge deck ahead" }, order);
    }

    [Fact]
    public void A_material_is_read_again_only_after_it_changed()
    {
        var m = Material.Create("Brake", Color.red);
        var s = MaterialState.Of(m, Owner);
        Assert.Equal(0f, s.Emission.X);
        m.SetColor("_EmissionColor", Color.red * 90f);
        // The colour has changed, but emission stays at zero until its keyword is switched on.
        Assert.Equal(0f, MaterialState.Of(m, Owner).Emission.X);
        m.EnableKeyword("_EMISSION");
        // The state is refreshed in place, so s, fetched at the start, shows the new emission as
        // well. The value of 90 also shows that bright colours are not clamped to 1.
        Assert.Same(s, MaterialState.Of(m, Owner));
        Assert.Equal(90f, s.Emission.X);
    }

    /// <summary>
    /// Each row pairs the numbers stored in the material with the OpenGL factors they must become:
    /// 5 is source alpha, 10 one minus source alpha, 1 one, 2 destination colour and 0 zero.
    /// </summary>
    [Theory]
    // _Blend of the wall switch: alpha, premultiplied, additive, multiply.
    [InlineData(5, 10, Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA)]
    [InlineData(1, 10, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA)]
    [InlineData(1, 1, Rlgl.ONE, Rlgl.ONE)]
    [InlineData(2, 0, Rlgl.DST_COLOR, Rlgl.ZERO)]
    public void A_material_set_up_for_blending_by_properties_blends_that_way(int src, int dst, int glSrc, int glDst)
    {
        var m = Material.Create("Wall", Color.white);
        Assert.False(MaterialState.Of(m, Owner).Transparent);
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", 0);
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetShaderPassEnabled("ShadowCaster", false);
        m.renderQueue = 3000;
        var s = MaterialState.Of(m, Owner);
        Assert.True(s.Transparent);
        Assert.False(s.ZWrite);
        Assert.False(s.CastsShadows);
        Assert.Equal(glSrc, s.SrcBlend);
        Assert.Equal(glDst, s.DstBlend);

        // And back to opaque: the shader's queue, depth writes and shadows again.
        m.renderQueue = -1;
        // Only the queue and the shadow pass are put back. _Surface, _ZWrite and the RenderType
        // tag keep their transparent values, so the opaque result below shows that the queue
        // outweighs them.
        m.SetShaderPassEnabled("ShadowCaster", true);
        s = MaterialState.Of(m, Owner);
        Assert.False(s.Transparent);
        Assert.True(s.ZWrite);
        Assert.True(s.CastsShadows);
    }

    [Fact]
    public void Alpha_clipping_turns_the_cutoff_on()
    {
        var m = Material.Create("Leaves", Color.green);
        // A negative cutoff means that clipping is off, since no alpha value can fall below it.
        Assert.True(MaterialState.Of(m, Owner).Cutoff < 0f);
        m.SetFloat("_AlphaClip", 1f);
        m.SetFloat("_Cutoff", 0.3f);
        Assert.Equal(0.3f, MaterialState.Of(m, Owner).Cutoff);
    }
}
