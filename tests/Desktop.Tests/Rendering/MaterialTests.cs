/*
 * Pins down the rules for sharing and copying materials, and how their properties, tags and queues
 * read back. A renderer's sharedMaterial is the asset itself, while reading material swaps in a
 * private copy, named with " (Instance)", the first time and returns that same copy afterwards.
 * The renderer tests go through the Renderer helper, which builds an object holding the given
 * materials; the others work on a Material or Shader directly. Names matter as much as identity
 * here, because other code pairs materials by them.
 */
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class MaterialTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    static MeshRenderer Renderer(params Material[] materials)
    {
        var go = new GameObject("Building");
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.UnitCube;
        var r = go.AddComponent<MeshRenderer>();
        // Assigned through the shared property, so no copy exists until a test reads material or
        // materials.
        r.sharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Reading_material_makes_one_private_copy_named_Instance()
    {
        var shared = Material.Create("Wall", Color.white);
        var r = Renderer(shared);

        var first = r.material!;
        Assert.NotSame(shared, first);
        Assert.Equal("Wall (Instance)", first.name);
        Assert.Same(first, r.material);
        // The copy has taken the asset's place in the slot, so even the shared property now
        // returns it.
        Assert.Same(first, r.sharedMaterial);
        Assert.Equal("Wall", shared.name);

        // Changing the copy must not reach the asset, which other renderers may be using.
        first.color = Color.red;
        Assert.Equal(Color.white, shared.color);
    }

    [Fact]
    public void A_twin_named_after_the_instance_reads_back_with_a_second_Instance()
    {
        // The see-through buildings pair materials by these names.
        var opaque = Material.Create("Wall", Color.white);
        var twin = new Material(Shader.Transparent, "Wall (Instance)");
        var r = Renderer(opaque);

        Assert.Equal(twin.name, r.material!.name);
        // The twin's name already ends in "(Instance)", but it is not a copy made by this
        // renderer. The next read therefore copies it and adds the suffix again; ownership counts,
        // not the name.
        r.material = twin;
        Assert.Equal("Wall (Instance) (Instance)", r.material!.name);
        // A repeated read finds the copy already made, so no third suffix appears.
        Assert.Equal(opaque.name + " (Instance) (Instance)", r.material!.name);
        Assert.Equal("Wall (Instance)", twin.name);
    }

    [Fact]
    public void Materials_copies_every_slot_once_and_leaves_the_assets_alone()
    {
        var a = Material.Create("A", Color.red);
        var b = Material.Create("B", Color.blue);
        var r = Renderer(a, b);
        var copies = r.materials;
        Assert.Equal(new[] { "A (Instance)", "B (Instance)" }, copies.Select(m => m!.name));
        // The second read must make no new copies, or each call would leave the earlier ones
        // behind and lose changes made to them.
        var again = r.materials;
        Assert.Same(copies[0], again[0]);
        Assert.Same(copies[1], again[1]);
        Assert.Same(copies[0], r.sharedMaterials[0]);
        Assert.Equal("A", a.name);
        Assert.Equal(Color.red, a.color);
    }

    [Fact]
    public void A_copied_object_shares_the_asset_but_makes_its_own_instance()
    {
        var shared = Material.Create("Paint", Color.green);
        var template = Renderer(shared);
        // The object is cloned before anyone reads material, so both renderers still hold the
        // asset. Each read after that makes a copy for its own renderer.
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.sharedMaterial);
        var mine = copy.material!;
        Assert.NotSame(mine, template.material);
        Assert.Equal("Paint (Instance)", mine.name);
    }

    [Fact]
    public void The_copy_constructor_takes_everything()
    {
        var m = Material.Create("Brake", Color.red);
        m.SetFloat("_Smoothness", 0.7f);
        m.SetInt("_ZWrite", 0);
        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", Color.red * 90f);
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetShaderPassEnabled("ShadowCaster", false);
        m.renderQueue = 3000;

        // Every kind of setting was changed from its default first, so one that the constructor
        // forgot would show up below.
        var c = new Material(m);
        Assert.Equal("Brake", c.name);
        Assert.Same(m.shader, c.shader);
        Assert.Equal(0.7f, c.GetFloat("_Smoothness"));
        Assert.Equal(0, c.GetInt("_ZWrite"));
        Assert.True(c.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(90f, c.GetColor("_EmissionColor").r);
        Assert.Equal("Transparent", c.GetTag("RenderType", false));
        Assert.False(c.GetShaderPassEnabled("ShadowCaster"));
        Assert.Equal(3000, c.renderQueue);

        // Switching the keyword off in the copy must leave the source as it was: the two may not
        // share one keyword set.
        c.DisableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void Properties_read_back_by_name_with_aliases_and_shader_defaults()
    {
        var m = new Material(Shader.Lit, "M");
        Assert.True(m.HasProperty("_BaseColor"));
        Assert.True(m.HasProperty("_Surface"));
        Assert.False(m.HasProperty("_NoSuchThing"));
        Assert.Equal(Color.white, m.color);

        // _Color is an alias of _BaseColor, so a value written under one name reads back under the
        // other and through the color property.
        m.SetColor("_Color", Color.blue);
        Assert.Equal(Color.blue, m.GetColor("_BaseColor"));
        Assert.Equal(Color.blue, m.color);

        // Whole numbers and floats share one value per name: 2 reads back as 2.0, and 1.9 is cut
        // to 1, not rounded to 2.
        m.SetInt("_Blend", 2);
        Assert.Equal(2f, m.GetFloat("_Blend"));
        m.SetFloat("_Surface", 1.9f);
        Assert.Equal(1, m.GetInt("_Surface"));

        Assert.Equal(Shader.GeometryQueue, m.renderQueue);
        Assert.Equal("Opaque", m.GetTag("RenderType", false));
        // Without an override the RenderType tag follows the queue, so 3000 alone makes it
        // Transparent. A queue of -1 drops the material's own value and goes back to the shader's.
        m.renderQueue = 3000;
        Assert.Equal("Transparent", m.GetTag("RenderType", false));
        m.renderQueue = -1;
        Assert.Equal(Shader.GeometryQueue, m.renderQueue);
        m.SetOverrideTag("RenderType", "");
        // A tag that nobody has set reads as an empty string, not null.
        Assert.Equal("", m.GetTag("Other", false));
    }

    [Fact]
    public void Shaders_are_found_by_name_and_alias()
    {
        Assert.Same(Shader.Lit, Shader.Find("Lit"));
        // Two names lead to the same Shader object, so shaders can be compared by reference. An
        // unknown name gives null instead of an exception, and callers have to check for it.
        Assert.Same(Shader.Lit, Shader.Find("Standard"));
        Assert.Same(Shader.Transparent, Shader.Find("Transparent"));
        Assert.False(Shader.Find("Unlit")!.isLit);
        Assert.Null(Shader.Find("No Such Shader"));
    }
}
