/*
 * Fills a world with a fixed scene whose landmarks have public positions, so that other code, such
 * as the interface's label over the red box, can find them. Build sets up the environment, sun,
 * camera and post-processing first, then the objects, and last the smoke and the optional box
 * field. Random choices in the field come from a generator seeded by the options, so the same
 * options give the same layout.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// The built-in "testbed" scene: a ground, boxes of several materials (a pure red one at a known spot), a
/// green see-through box in front of a yellow one, an emissive box, a ramp, a cylinder and a sphere, a
/// soft-shadowed sun, a camera tagged "MainCamera" and a post-processing volume tagged "PostProcessing".
/// </summary>
public static class TestbedScene
{
    /// <summary>
    /// TestbedUi registers its version of the scene, with the interface, under this same name.
    /// </summary>
    public const string Name = "testbed";

    /// <summary>Centre of the pure red 2 m box.</summary>
    public static readonly Vector3 RedBoxPosition = new(-3.5f, 1f, 3f);
    /// <summary>
    /// The box's centre is at half this height, which stands it on y = 0; change the two together.
    /// </summary>
    public const float RedBoxSize = 2f;
    /// <summary>Centre of the yellow box that stands behind the see-through one.</summary>
    public static readonly Vector3 YellowBoxPosition = new(3.5f, 1.5f, 7f);
    /// <summary>Centre of the green see-through 2 m box (alpha 0.5).</summary>
    public static readonly Vector3 TransparentBoxPosition = new(3.5f, 1.2f, 2.5f);
    public const float TransparentAlpha = 0.5f;
    /// <summary>Centre of the glowing box.</summary>
    public static readonly Vector3 EmissiveBoxPosition = new(0f, 0.75f, 9f);
    /// <summary>
    /// With the target below, the view drops 4.3 over 15 units, about 16 degrees downward.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.5f, -11f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 4f);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, w => Build(w));

    public static void Build(World world) => Build(world, new TestbedOptions());

    public static void Build(World world, TestbedOptions options)
    {
        // GameObject's constructor is given no world, so the right one must be current before the
        // first object is made.
        world.MakeCurrent();
        var env = world.GetService<RenderEnvironment>();
        env.fog = true;
        env.fogMode = FogMode.ExponentialSquared;
        env.fogDensity = 0.006f;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.9f;
        light.shadows = options.Shadows;
        light.shadowStrength = 0.85f;
        sun.transform.rotation = Mathx.Euler(options.SunElevation, 35f, 0f);
        env.sun = light;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 600f;
        camGo.transform.position = CameraPosition;
        // Comes after the position is set, because the direction is worked out from where the
        // camera stands.
        camGo.transform.LookAt(CameraTarget);

        var volumeGo = new GameObject("PostProcessing") { tag = "PostProcessing" };
        var volume = volumeGo.AddComponent<PostProcessVolume>();
        var profile = PostProcessProfile.CreateDefault("Testbed Profile");
        // The default profile must contain the four settings used here; a missing one would throw
        // on the next access.
        var bloom = profile.GetSetting<Bloom>()!;
        bloom.enabled.value = options.Bloom;
        bloom.threshold.value = 1.2f;
        bloom.intensity.value = 1.5f;
        profile.GetSetting<AmbientOcclusion>()!.enabled.value = options.AmbientOcclusion;
        var grading = profile.GetSetting<ColorGrading>()!;
        grading.enabled.value = options.ColorGrading;
        grading.saturation.value = options.Saturation;
        profile.GetSetting<Vignette>()!.enabled.value = options.Vignette;
        volume.profile = profile;

        // Ground: a large plane that receives shadows but casts none (it is the lowest thing there is).
        var groundMat = Material.Create("Ground", new Color(0.42f, 0.55f, 0.36f));
        var ground = Primitives.CreateObject("Ground", Primitives.Plane(new Vector2(400, 400), Color.white, 8), groundMat);
        ground.tag = "Ground";
        var groundRenderer = ground.GetComponent<MeshRenderer>()!;
        groundRenderer.shadowCastingMode = ShadowCastingMode.Off;
        groundRenderer.isStatic = true;

        var road = Material.Create("Road", new Color(0.23f, 0.24f, 0.26f));
        var roadGo = Primitives.CreateObject("Road", Primitives.Box(new Vector3(8f, 0.05f, 400f), Color.white), road);
        // Half the thickness of 0.05, so the road's top lies 0.05 above the ground and the two
        // surfaces do not coincide.
        roadGo.transform.position = new Vector3(0, 0.025f, 0);
        roadGo.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        roadGo.GetComponent<MeshRenderer>()!.isStatic = true;

        var red = Material.Create("Red", new Color(1f, 0f, 0f));
        red.SetFloat("_Smoothness", 0f);
        Box("Red Box", RedBoxPosition, Vector3.One * RedBoxSize, red);

        var yellow = Material.Create("Yellow", new Color(1f, 0.85f, 0.1f));
        Box("Yellow Box", YellowBoxPosition, new Vector3(3f, 3f, 3f), yellow);

        var glass = new Material(Shader.Transparent, "Green Glass") { color = new Color(0.1f, 1f, 0.2f, TransparentAlpha) };
        var see = Box("See-through Box", TransparentBoxPosition, Vector3.One * 2f, glass);
        // The box is made in either case and only switched off, so the object exists whatever the
        // option says.
        see.SetActive(options.TransparentBox);

        var glow = Material.Create("Glow", new Color(0.3f, 0.12f, 0.02f));
        glow.EnableKeyword("_EMISSION");
        // Red at 2.0 is above the bloom threshold of 1.2 set earlier; lowering it below that would
        // take the glow away from this box.
        glow.SetColor("_EmissionColor", new Color(2.0f, 0.6f, 0.05f));
        var glowBox = Box("Emissive Box", EmissiveBoxPosition, new Vector3(1.5f, 1.5f, 1.5f), glow);
        // The glowing box also lights its surroundings a little.
        var lamp = new GameObject("Glow Light").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.55f, 0.2f);
        lamp.intensity = 1.6f;
        lamp.range = 6f;
        lamp.transform.SetParent(glowBox.transform, false);
        // Set as a world position after parenting, so the parent's 1.5 scale does not stretch the
        // offset. The lamp ends at z = 7.6, which is 0.65 in front of the box's near face at 8.25.
        lamp.transform.position = EmissiveBoxPosition + new Vector3(0, 0.3f, -1.4f);

        var white = Material.Create("White", new Color(0.9f, 0.9f, 0.88f));
        var blue = Material.Create("Blue", new Color(0.2f, 0.4f, 0.9f));
        // White leaves the colours built into the pillar and ball meshes untinted, so both can
        // share one material.
        var paint = Material.Create("Paint", Color.white);
        var rampMesh = Primitives.Wedge(new Vector3(3f, 1.2f, 5f), new Color(0.75f, 0.55f, 0.35f));
        var checker = new Texture2D(8, 8) { name = "Checker", filterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.white : new Color(0.55f, 0.55f, 0.6f));
        checker.Apply();
        var rampMat = Material.Create("Ramp", Color.white);
        rampMat.mainTexture = checker;
        var ramp = Primitives.CreateObject("Ramp", rampMesh, rampMat);
        ramp.transform.position = new Vector3(-7.5f, 0.6f, 9f);
        var pillar = Primitives.CreateObject("Pillar", Primitives.Cylinder(0.8f, 4f, 10, new Color(0.85f, 0.85f, 0.9f), new Color(0.6f, 0.6f, 0.65f)), paint);
        pillar.transform.position = new Vector3(8.5f, 2f, 11f);
        var ball = Primitives.CreateObject("Ball", Primitives.Sphere(1f, 12, 8, new Color(0.3f, 0.5f, 1f)), paint);
        ball.transform.position = new Vector3(-1f, 1f, 14f);

        // A small block of low-poly buildings with per-face colours in one multi-material mesh.
        var building = BuildingMesh();
        for (int i = 0; i < 4; i++)
        {
            // Material order follows the submeshes of BuildingMesh: white for the walls, blue for
            // the bands and trim.
            var b = Primitives.CreateObject("Building " + i, building, white, blue);
            // X runs -14, -4.5, 5, 14.5 and Z alternates between 24 and 27. The mesh has its base
            // at y = 0, so the growing height scale (1 to 2.05) raises the roof without sinking
            // the foot.
            b.transform.position = new Vector3(-14f + i * 9.5f, 0f, 24f + (i % 2) * 3f);
            b.transform.localScale = new Vector3(1f, 1f + 0.35f * i, 1f);
            // At the batcher's default cell of 48, two buildings fall in X cell -1 and two in cell
            // 0, so their two materials spread over four batches.
            b.GetComponent<MeshRenderer>()!.isStatic = true;
        }

        // The pillar is 4 high, so 2.1 above its centre is just over its top.
        AddSmoke(pillar.transform.position + new Vector3(0, 2.1f, 0));

        if (options.ExtraBoxes > 0) AddBoxField(options, new[] { white, blue, yellow, road, paint });
    }

    /// <summary>Grey smoke rising from the top of the pillar: the billboard particles.</summary>
    static void AddSmoke(Vector3 at)
    {
        var go = new GameObject("Smoke");
        go.transform.position = at;
        // Turns the emitter's forward axis upward.
        go.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = new MinMaxCurve(2.5f, 3.5f);
        main.startSpeed = new MinMaxCurve(1.2f, 1.8f);
        main.startSize = new MinMaxCurve(0.6f, 1.1f);
        main.startColor = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        var emission = ps.emission;
        // Ten a second living about 3 seconds keeps roughly 30 particles in the air.
        emission.rateOverTime = 10f;
        var shape = ps.shape;
        shape.angle = 12f;
        shape.radius = 0.3f;
        var fade = ps.colorOverLifetime;
        fade.enabled = true;
        fade.start = new Color(1f, 1f, 1f, 1f);
        // Fades alpha to zero over the lifetime, so particles do not vanish abruptly when they
        // die.
        fade.end = new Color(1f, 1f, 1f, 0f);
        var grow = ps.sizeOverLifetime;
        grow.enabled = true;
        grow.start = 1f;
        grow.end = 2.2f;
    }

    /// <summary>
    /// Scales a unit cube, so size is the full edge lengths and position is the centre.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, material, name);
        go.transform.position = position;
        go.transform.localScale = size;
        return go;
    }

    /// <summary>A two-storey block: walls (submesh 0) and window bands and roof trim (submesh 1).</summary>
    internal static Mesh BuildingMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 4f, 0), new Vector3(7f, 8f, 6f), new BoxColors(new Color(0.93f, 0.9f, 0.84f), new Color(0.55f, 0.55f, 0.58f), Color.white));
        // Boxes added from here on go to submesh 1, so the walls must be added before this.
        b.submesh = 1;
        // Bands are centred at heights 2.2 and 5.8. They are 0.1 wider than the walls, so they
        // stand out 0.05 on each side and do not share a plane with them.
        for (int floor = 0; floor < 2; floor++)
            b.AddBox(new Vector3(0, 2.2f + floor * 3.6f, 0), new Vector3(7.1f, 1.1f, 6.1f), new Color(0.55f, 0.75f, 0.95f));
        b.AddBox(new Vector3(0, 8.15f, 0), new Vector3(7.3f, 0.3f, 6.3f), new Color(0.35f, 0.35f, 0.4f));
        return b.ToMesh("Building");
    }

    static void AddBoxField(TestbedOptions options, Material[] materials)
    {
        var rng = new System.Random(options.Seed);
        var mesh = Primitives.UnitCube;
        // The two spare columns make up for the one skipped over the road. They also let the loop
        // end: for one box, a side of 1 would hold only x = 0, which is always skipped.
        int side = (int)MathF.Ceiling(MathF.Sqrt(options.ExtraBoxes)) + 2;
        float spacing = 6f;
        int made = 0;
        var root = new GameObject("Box Field");
        // Counts boxes made, not cells visited. For 100 boxes the side is 12 and x runs from -36
        // to 30; only x = 0 is skipped, so each row holds 11 and the field takes ten rows.
        for (int cell = 0; made < options.ExtraBoxes; cell++)
            {
                int gx = cell % side, gz = cell / side;
                float x = (gx - side / 2) * spacing, z = 30f + gz * spacing;
                // Keep the road in front of the camera clear.
                if (MathF.Abs(x) < 6f) continue;
                // Each box draws size, then angle, then material from the generator. Adding or
                // reordering a draw changes the boxes that follow; skipped cells draw nothing.
                var size = new Vector3(1.5f + (float)rng.NextDouble() * 3f, 1f + (float)rng.NextDouble() * 9f, 1.5f + (float)rng.NextDouble() * 3f);
                var go = new GameObject("Box " + made);
                go.transform.SetParent(root.transform, false);
                // Half the height puts the box's foot on the ground.
                go.transform.position = new Vector3(x, size.Y * 0.5f, z);
                go.transform.localScale = size;
                go.transform.rotation = Mathx.Euler(0, (float)rng.NextDouble() * 90f, 0);
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[rng.Next(materials.Length)];
                r.isStatic = options.StaticBoxes;
                made++;
            }
    }
}
