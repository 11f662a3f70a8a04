/*
 * Checks how game objects behave as a connected graph: copying a template, searching by tag or
 * component type, converting between local and world space, and destroying. Each test first calls
 * TestWorlds.Make, which also makes the new world current, because the objects created next don't
 * name a world; the using declaration disposes it at the end of the test. Links and Mounts hold
 * references in different shapes, so that the fields of a copy can be compared with those of its
 * template. The destroy test moves the clock itself with Tick and RunSeconds.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// One field for each case a copy has to tell apart: a reference into the copied tree, one that
    /// leaves it, one to the component itself, an array, a list holding an inner reference, and a
    /// plain number.
    /// </summary>
    sealed class Links : Behaviour
    {
        public GameObject? ownChild;
        public Transform? outside;
        public Links? self;
        public int[] numbers = { 1, 2 };
        public List<GameObject> members = new();
        public float tuned;
    }

    [Fact]
    public void A_copy_points_into_itself_for_inner_references_and_keeps_outer_ones()
    {
        using var w = TestWorlds.Make();
        var scenery = new GameObject("scenery");
        var template = GameObject.CreateTemplate("car");
        var wheel = new GameObject("wheel", template.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var links = template.AddComponent<Links>();
        links.ownChild = wheel;
        links.outside = scenery.transform;
        links.self = links;
        links.members.Add(wheel);
        links.tuned = 4.5f;

        // The position applies to the root of the copy. The wheel keeps its local offset (1, 0,
        // 2), so with no rotation its world position below is (10 + 1, 0, 2).
        var copy = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Links>()!;
        // The search starts from the copy's own transform, so it yields the copied child and not
        // the template's wheel of the same name.
        var copiedWheel = copy.transform.Find("wheel")!.gameObject;

        Assert.NotSame(wheel, copiedWheel);
        Assert.Same(copiedWheel, copied.ownChild);
        Assert.Same(copied, copied.self);
        Assert.Same(scenery.transform, copied.outside);
        Assert.Equal(4.5f, copied.tuned);
        // Assert.Equal compares collections element by element, so it would pass for a shared
        // array too. NotSame proves that the copy has its own, and a write through one of them
        // can't show up in the other.
        Assert.NotSame(links.numbers, copied.numbers);
        Assert.Equal(links.numbers, copied.numbers);
        Assert.NotSame(links.members, copied.members);
        // A new list is not enough: the reference inside it has to be redirected to the copied
        // wheel as well.
        Assert.Same(copiedWheel, Assert.Single(copied.members));
        Assert.Equal(new Vector3(11, 0, 2), copiedWheel.transform.position);
        // A template counts as inactive in the hierarchy, yet its copy comes out active without a
        // call to SetActive.
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    /// <summary>
    /// The members of a readonly record struct can't be assigned after construction, so remapping
    /// has to replace the stored value some other way than by plain assignment. Its generated
    /// equality compares all three members, which lets the asserts check a whole Mount at once.
    /// </summary>
    readonly record struct Mount(GameObject? part, Transform? anchor, float offset);

    /// <summary>
    /// Puts a Mount one level deeper, a struct within a struct, so remapping has to descend more
    /// than once.
    /// </summary>
    struct Rig
    {
        public Mount front;
        public Mount rear;
    }

    sealed class Mounts : Behaviour
    {
        public Mount mount;
        public Rig rig;
        public Mount[] spares = Array.Empty<Mount>();
    }

    [Fact]
    public void A_copy_remaps_references_held_inside_readonly_value_records()
    {
        using var w = TestWorlds.Make();
        var scenery = new GameObject("scenery");
        var template = GameObject.CreateTemplate("car");
        var wheel = new GameObject("wheel", template.transform);
        var m = template.AddComponent<Mounts>();
        m.mount = new Mount(wheel, scenery.transform, 0.25f);
        // The rear mount covers two cases that must come through unchanged: a null reference and a
        // transform outside the template.
        m.rig = new Rig { front = new Mount(wheel, wheel.transform, 1f), rear = new Mount(null, scenery.transform, 2f) };
        m.spares = new[] { new Mount(wheel, null, 3f) };

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Mounts>()!;
        var copiedWheel = copy.transform.Find("wheel")!.gameObject;

        Assert.Equal(new Mount(copiedWheel, scenery.transform, 0.25f), c.mount);
        Assert.Equal(new Mount(copiedWheel, copiedWheel.transform, 1f), c.rig.front);
        Assert.Equal(new Mount(null, scenery.transform, 2f), c.rig.rear);
        Assert.Equal(new Mount(copiedWheel, null, 3f), Assert.Single(c.spares));
        Assert.Same(wheel, m.mount.part);                // the template keeps its own
    }

    [Fact]
    public void A_search_by_tag_sees_only_active_objects_in_creation_order()
    {
        using var w = TestWorlds.Make();
        var a = new GameObject("a") { tag = "Respawn" };
        var b = new GameObject("b") { tag = "Respawn" };
        var c = new GameObject("c") { tag = "Respawn" };
        var parent = new GameObject("p");
        var d = new GameObject("d", parent.transform) { tag = "Respawn" };
        // Three reasons to be left out of the search: b is switched off itself, d is inactive
        // through its parent, and the last tagged object is a template. That leaves a and c.
        b.SetActive(false);
        parent.SetActive(false);
        GameObject.CreateTemplate("t").tag = "Respawn";

        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Respawn"));
        Assert.Same(a, GameObject.FindWithTag("Respawn"));
        // A changed tag counts at the next search, with no Tick in between.
        a.tag = "Untagged";
        Assert.Same(c, GameObject.FindWithTag("Respawn"));
        // Switching the parent on is enough for d, whose own flag was not cleared. b stays out
        // because it was switched off directly.
        parent.SetActive(true);
        Assert.Equal(new[] { c, d }, GameObject.FindGameObjectsWithTag("Respawn"));
        Assert.Null(GameObject.FindWithTag("NoSuchTag"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        using var w = TestWorlds.Make();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var up = root.AddComponent<UpdateOnly>();
        var down = leaf.AddComponent<Recorder>();

        // Both searches cross two levels: from root past mid down to leaf, and from leaf past mid
        // up to root.
        Assert.Same(down, root.GetComponentInChildren<Recorder>());
        Assert.Same(up, leaf.GetComponentInParent<UpdateOnly>());
        // GetComponent looks at the object itself, so the Recorder one level below mid is not
        // found.
        Assert.Null(mid.GetComponent<Recorder>());
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        // Passing true includes inactive objects, which the same search skipped one line earlier.
        Assert.Same(down, root.GetComponentInChildren<Recorder>(true));
        Assert.Single(EngineObject.FindObjectsOfType<UpdateOnly>());
    }

    [Fact]
    public void Transforms_convert_points_and_directions_both_ways_under_rotated_scaled_parents()
    {
        using var w = TestWorlds.Make();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 1, -2);
        parent.rotation = Mathx.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).transform;
        // Worked through: the parent's scale makes (0, 0, 1) into (0, 0, 2), its rotation turns
        // that to (2, 0, 0), and its position moves it to (7, 1, -2).
        child.localPosition = new Vector3(0, 0, 1);

        // +90 about y turns forward (z) to the right (x): clockwise seen from above
        AssertNear(new Vector3(7, 1, -2), child.position);
        AssertNear(Vector3.UnitX, parent.forward);
        AssertNear(-Vector3.UnitZ, parent.right);
        var p = new Vector3(3, -4, 8);
        AssertNear(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
        AssertNear(p, parent.InverseTransformDirection(parent.TransformDirection(p)));

        // With the parent gone, the local position has to be rewritten from (0, 0, 1) for the
        // world position to stay put.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(7, 1, -2), child.position);

        // The target differs from the child's position in z alone, from -2 to 10, so forward must
        // come out as +z.
        child.LookAt(new Vector3(7, 1, 10));
        AssertNear(Vector3.UnitZ, child.forward);
        child.Rotate(0, 90, 0, Space.World);
        AssertNear(Vector3.UnitX, child.forward);
        Assert.Equal(90f, child.eulerAngles.Y, 3);
        // A negative angle reads back as its positive equivalent: -90 + 360 = 270.
        child.eulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, child.eulerAngles.Y, 3);
    }

    [Fact]
    public void Destroy_now_and_after_a_delay()
    {
        using var w = TestWorlds.Make();
        var soon = new GameObject("soon");
        var later = new GameObject("later");
        var comp = later.AddComponent<UpdateOnly>();
        GameObject.Destroy(soon);
        GameObject.Destroy(later, 1f);
        // One short frame is enough for the undelayed destroy to take effect, while the one with a
        // delay of a second is still pending.
        w.Tick(1 / 60f);
        Assert.True(soon.IsDestroyed);
        Assert.Null(GameObject.Find("soon"));
        Assert.False(later.IsDestroyed);
        // The total is now about 1.07 s, a few frames past the delay. The component was not
        // destroyed by name; it goes with its object.
        w.RunSeconds(1.05f);
        Assert.True(later.IsDestroyed);
        Assert.True(comp.IsDestroyed);
    }

    /// <summary>
    /// Compares by distance, so rounding in the rotations is tolerated. A NaN in either vector
    /// fails, because a comparison with NaN is false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
