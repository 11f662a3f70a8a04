using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Session;

namespace Pursuit.Game.Tests.CameraTests;

/// <summary>
/// The see-through of buildings in a small street: the ray runs along +z from the origin at z = 0; two
/// buildings tagged "TransparentBuilding" stand in a row across it at z = 10 and z = 20, a plain wall can
/// be put in front, and the car (the rig's box) waits far behind them at z = 60.
/// </summary>
public class SeeThroughTests : IDisposable
{
    readonly SessionRig rig;
    readonly Material opaque = Material.Create("Building", Color.white);
    Material twin = null!;
    GameObject near = null!, far = null!, eye = null!;
    makeStuffTransparent see = null!;

    public SeeThroughTests()
    {
        rig = new SessionRig(scenery: () =>
        {
            near = Building("Near", 10f);
            far = Building("Far", 20f);
            eye = new GameObject("Eye");
            see = eye.AddComponent<makeStuffTransparent>();
            see.origin = eye.transform;
            see.fadeMultiplier = 4f;
            twin = SeeThroughBuilder.TransparentTwin(opaque);
            see.materialsT = new List<Material> { twin };
            see.materialsO = new List<Material> { opaque };
        });
        rig.car!.transform.position = new Vector3(0f, 0f, 60f);
        see.GetPlayer();
    }

    public void Dispose() => rig.Dispose();

    GameObject Building(string name, float z)
    {
        var go = new GameObject(name) { tag = makeStuffTransparent.Tag };
        go.transform.position = new Vector3(0f, 0f, z);
        go.transform.localScale = Vector3.One;
        go.AddComponent<BoxCollider>().size = new Vector3(8f, 8f, 4f);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.UnitCube;
        go.AddComponent<MeshRenderer>().sharedMaterial = opaque;
        return go;
    }

    Material Showing(GameObject b) => b.GetComponent<MeshRenderer>()!.sharedMaterial!;
    float AlphaOf(GameObject b) => Showing(b).GetColor("_BaseColor").a;

    void Steps(int n) => rig.Frames(n);

    /// <summary>Aims the ray past everything (at the sky) or back at the street.</summary>
    void Aim(bool atBuildings) => eye.transform.rotation = atBuildings ? Quaternion.Identity : Mathx.Euler(-80f, 0f, 0f);

    [Fact]
    public void The_building_in_the_way_fades_to_half_opacity_and_back_to_its_own_material_when_the_ray_moves_on()
    {
        Steps(90);
        Assert.Same(near, see.hitObj);
        Assert.True(Showing(near).renderQueue >= Shader.TransparentQueue, "the twin is blended");
        Assert.InRange(AlphaOf(near), 0.45f, 0.5f);

        // The near building moves out of the ray: the far one is met instead, the near one fades back in.
        near.transform.position += new Vector3(30f, 0f, 0f);
        Physics.SyncTransforms();
        Steps(120);
        Assert.Same(opaque, Showing(near));
        Assert.Equal(1f, AlphaOf(near));
        // Once the near one is released, the next building on the ray is taken up in its turn.
        Assert.Same(far, see.hitObj);
    }

    [Fact]
    public void One_building_at_a_time_the_one_behind_stays_opaque()
    {
        Steps(90);
        Assert.Same(near, see.hitObj);
        Assert.Same(opaque, Showing(far));
        Assert.Equal(1f, AlphaOf(far));
    }

    [Fact]
    public void A_ray_that_meets_nothing_keeps_the_fade_and_never_restores_the_building()
    {
        Steps(10);
        float started = AlphaOf(near);
        Aim(atBuildings: false);
        Steps(120);
        Assert.Same(near, see.hitObj);
        Assert.True(AlphaOf(near) <= 0.5f && AlphaOf(near) < started, "the fade out went on");
        Assert.True(Showing(near).renderQueue >= Shader.TransparentQueue);
    }

    [Fact]
    public void A_building_whose_material_has_no_twin_is_let_go_at_once()
    {
        near.GetComponent<MeshRenderer>()!.sharedMaterial = Material.Create("Glass Tower", Color.white);
        Steps(3);
        Assert.Null(see.hitObj);
        Assert.Equal("Glass Tower (Instance)", Showing(near).name);
    }

    [Fact]
    public void Without_a_target_no_ray_is_cast_and_the_debug_signs_say_so()
    {
        var noTarget = new GameObject("No Target Sign");
        var noBuilding = new GameObject("No Building Sign");
        see.debugSign = noTarget;
        see.debugSignR = noBuilding;
        see.target = null;
        Steps(30);
        Assert.Null(see.hitObj);
        Assert.True(noTarget.activeSelf);
        Assert.True(noBuilding.activeSelf);
        see.GetPlayer();
        Steps(5);
        Assert.False(noTarget.activeSelf);
        Assert.False(noBuilding.activeSelf);
    }
}
