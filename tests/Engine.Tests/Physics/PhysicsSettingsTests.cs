/*
 * Checks the rules that decide which objects take part in physics: the layer table and its bit
 * masks, ignored layer and collider pairs, and scene unloading. The collision test sets its
 * ignores before the first step and then compares final heights. The scene test compares body
 * counts before and after a scene switch.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class PhysicsSettingsTests
{
    [Fact]
    public void Layer_names_and_masks_come_from_the_layer_table()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Equal("", LayerMask.LayerToName(40));
        // The unknown name adds no bit, so the mask is 1 + 16 = 17.
        Assert.Equal((1 << 0) | (1 << 4), LayerMask.GetMask("Default", "Water", "no such layer"));
        LayerMask m = LayerMask.GetMask("UI");
        Assert.True(m.Contains(5));
        Assert.False(m.Contains(0));
        Assert.Equal(0, LayerMask.GetMask());
    }

    [Fact]
    public void Ignored_layer_pairs_and_collider_pairs_pass_through_each_other()
    {
        using var w = NewWorld();
        var ground = Ground(0f);
        var ghost = Box(new Vector3(0, 0.6f, 0), Vector3.One, 1f, "ghost");
        ghost.gameObject.layer = 9;
        var solid = Box(new Vector3(3, 0.6f, 0), Vector3.One, 1f, "solid");
        var friend = Box(new Vector3(6, 0.6f, 0), Vector3.One, 1f, "friend");
        Physics.IgnoreLayerCollision(0, 9);
        Physics.IgnoreCollision(friend.GetComponent<Collider>()!, ground);
        // The pair was set as (0, 9) and is read as (9, 0): order does not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 0));
        Assert.False(Physics.GetIgnoreLayerCollision(0, 0));
        w.Steps(40);
        // Forty steps are 0.8 s, a free fall of about 3.1 m from 0.6, so an unsupported box ends
        // near -2.5.
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.True(friend.transform.position.Y < -1f);
        Assert.InRange(solid.transform.position.Y, 0.47f, 0.51f);
        Physics.IgnoreLayerCollision(0, 9, false);
        Assert.False(Physics.GetIgnoreLayerCollision(0, 9));
    }

    [Fact]
    public void Unloading_a_scene_takes_its_bodies_out_of_the_simulation()
    {
        using var w = NewWorld();
        w.Scenes.Register("yard", _ =>
        {
            Ground(0f);
            Box(new Vector3(0, 2, 0), Vector3.One, 5f);
        });
        w.Scenes.Register("empty", _ => { });
        w.LoadSceneNow("yard");
        w.Steps(5);
        var physics = PhysicsWorld.Of(w);
        int withScene = physics.BodyCount;
        w.LoadSceneNow("empty");
        w.Steps(1);
        // The static ground counts as a body as well as the box, hence two fewer.
        Assert.Equal(withScene - 2, physics.BodyCount);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Mathx.Down, 100f));
    }
}
