/*
 * Builds the garage's surroundings from code, without loading any model. Each part collects
 * coloured boxes and cylinders in a MeshBuilder, and the Mesh helper turns them into one object
 * per material. Build runs the parts in turn and returns the turntable's carSpin, to which
 * GarageSceneBuilder parents the display cars at the height TurntableTop. The size constants are
 * shared by floor, walls, window and skyline, so a changed value moves all that depends on it, but
 * the workshop and the lights also hold fixed positions that have to be checked by hand. Fog and
 * ambient light are set for the whole scene through RenderSettings.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The garage's room: a dark polished floor, slate walls with a panoramic window onto a city skyline that
/// drifts past, a workshop corner, the turntable with its glowing ring, and the lights. The car stands at the
/// origin facing −z (towards the camera); the right-hand side of the floor is kept clear for the vending
/// machine.
/// </summary>
internal static class GarageShowroom
{
    /// <summary>
    /// The glowing ring and the base take their radii from this one, 0.14 and 0.45 larger, so they
    /// follow when the table is resized.
    /// </summary>
    public const float TurntableRadius = 3.3f;
    /// <summary>Height of the turntable's top, where the cars stand.</summary>
    public const float TurntableTop = 0.16f;

    /// <summary>
    /// The room is 44 m wide and runs from z = -14 to 16, with the camera inside it at z = -7.4. No
    /// front wall or ceiling is built, so a camera turned round or tilted far up would look out of
    /// the room.
    /// </summary>
    const float RoomHalfWidth = 22f;
    const float BackWallZ = 16f;
    const float FrontZ = -14f;
    const float WallHeight = 9f;
    /// <summary>
    /// The opening is 25 m wide and 4.2 m high. WindowTop has to stay below WallHeight and
    /// WindowHalfWidth below RoomHalfWidth, or the wall pieces around it get negative sizes.
    /// </summary>
    const float WindowBottom = 2.2f, WindowTop = 6.4f, WindowHalfWidth = 12.5f;
    /// <summary>
    /// The towers stand 30 m behind the back wall on ground 7 m below the garage floor, so the
    /// window looks out from above street level.
    /// </summary>
    const float SkylineZ = 46f, SkylineGround = -7f, FragmentWidth = 30f;

    static readonly Color Floor = new(0.11f, 0.115f, 0.13f);
    static readonly Color FloorLine = new(0.17f, 0.175f, 0.195f);
    static readonly Color Wall = new(0.25f, 0.27f, 0.31f);
    static readonly Color WallDark = new(0.16f, 0.17f, 0.2f);
    static readonly Color Trim = new(0.07f, 0.075f, 0.085f);
    static readonly Color Glow = new(1f, 0.5f, 0.08f);

    /// <summary>A material that glows in its own colour (light bars, neon).</summary>
    public static Material Glowing(string name, Color color, float strength = 1.6f)
    {
        // A dark base keeps the lights of the room from washing the glow out towards white.
        var m = Material.Create(name, (color * 0.2f).WithAlpha(1f));
        m.EnableKeyword("_EMISSION");
        // Strength may lift a channel above 1: Glow at 1.2 gives (1.2, 0.6, 0.096), over a base
        // colour of only (0.2, 0.1, 0.016).
        m.SetColor("_EmissionColor", color * strength);
        return m;
    }

    /// <summary>
    /// Turns the collected shapes into an object, under parent if one is given and otherwise at the
    /// scene's root. The shapes keep the coordinates they were added with, relative to that parent.
    /// Pass isStatic as false for whatever moves later, as the skyline strips and the turntable do.
    /// </summary>
    static GameObject Mesh(string name, MeshBuilder b, Material material, Transform? parent = null, bool isStatic = true)
    {
        var go = Primitives.CreateObject(name, b.ToMesh(name), material);
        if (parent != null) go.transform.SetParent(parent, false);
        go.GetComponent<MeshRenderer>()!.isStatic = isStatic;
        return go;
    }

    /// <summary>Builds the room and returns the turntable, which turns the cars standing on it.</summary>
    public static carSpin Build()
    {
        // Stays at the origin, so coordinates inside the room are also world coordinates. The
        // turntable is kept out of it and stands at the scene's root.
        var room = new GameObject("Showroom");
        BuildFloor(room.transform);
        BuildWalls(room.transform);
        BuildWorkshop(room.transform);
        BuildSkyline(room.transform);
        var table = BuildTurntable();
        BuildLights();
        return table;
    }

    static void BuildFloor(Transform room)
    {
        var b = new MeshBuilder();
        float depth = BackWallZ - FrontZ;
        // The box is 0.2 thick and centred at -0.1, which puts its top at y = 0, the level that
        // everything else in the room is measured from.
        b.AddBox(new Vector3(0f, -0.1f, (BackWallZ + FrontZ) * 0.5f), new Vector3(RoomHalfWidth * 2f, 0.2f, depth), Floor);
        // Tile seams every 2 m, a shade lighter, just proud of the floor.
        for (float x = -RoomHalfWidth + 2f; x < RoomHalfWidth; x += 2f)
            b.AddBox(new Vector3(x, 0.002f, (BackWallZ + FrontZ) * 0.5f), new Vector3(0.03f, 0.004f, depth), FloorLine);
        // Starting 2 m in and stopping short of the far edge keeps seams off the walls: here they
        // run from z = -12 to 14, those above from x = -20 to 20.
        for (float z = FrontZ + 2f; z < BackWallZ; z += 2f)
            b.AddBox(new Vector3(0f, 0.002f, z), new Vector3(RoomHalfWidth * 2f, 0.004f, 0.03f), FloorLine);
        // Colours are given per box, so the material stays white and a single mesh can hold both
        // the tiles and the seams.
        var floor = Mesh("Floor", b, Lit("Showroom Floor", Color.white, 0.75f), room);
        floor.tag = "Ground";
        floor.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
    }

    static void BuildWalls(Transform room)
    {
        var b = new MeshBuilder();
        const float t = 0.4f;
        // Half the thickness is added so that the wall's inner face, not its middle, lies at
        // BackWallZ; the side walls below do the same with RoomHalfWidth.
        float z = BackWallZ + t * 0.5f;
        float sideWidth = RoomHalfWidth - WindowHalfWidth;
        // Back wall around the window.
        b.AddBox(new Vector3(0f, WindowBottom * 0.5f, z), new Vector3(RoomHalfWidth * 2f, WindowBottom, t), WallDark);
        // The pieces under and over the window run the full width, and the side pieces fill only
        // the height between them. Those are 22 - 12.5 = 9.5 m wide and centred at 17.25 on either
        // side, so nothing overlaps.
        b.AddBox(new Vector3(0f, (WindowTop + WallHeight) * 0.5f, z), new Vector3(RoomHalfWidth * 2f, WallHeight - WindowTop, t), Wall);
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * (WindowHalfWidth + sideWidth * 0.5f), (WindowBottom + WindowTop) * 0.5f, z),
                new Vector3(sideWidth, WindowTop - WindowBottom, t), Wall);
        // Window frame and mullions.
        b.AddBox(new Vector3(0f, WindowBottom, z - 0.25f), new Vector3(WindowHalfWidth * 2f + 0.3f, 0.18f, 0.3f), Trim);
        b.AddBox(new Vector3(0f, WindowTop, z - 0.25f), new Vector3(WindowHalfWidth * 2f + 0.3f, 0.18f, 0.3f), Trim);
        // Steps of 6.25 m give five bars, at -12.5, -6.25, 0, 6.25 and 12.5. The added 0.01 keeps
        // a rounding error from dropping the last one at the window's edge.
        for (float x = -WindowHalfWidth; x <= WindowHalfWidth + 0.01f; x += WindowHalfWidth / 2f)
            b.AddBox(new Vector3(x, (WindowBottom + WindowTop) * 0.5f, z - 0.2f), new Vector3(0.16f, WindowTop - WindowBottom, 0.24f), Trim);
        // Side walls with a dark skirting.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoomHalfWidth + t * 0.5f);
            b.AddBox(new Vector3(x, WallHeight * 0.5f, (BackWallZ + FrontZ) * 0.5f), new Vector3(t, WallHeight, BackWallZ - FrontZ), Wall);
            // Subtracting side * 0.25 moves the skirting inwards on both walls: its middle lands
            // at 21.95, so with a thickness of 0.1 it touches the wall's face at 22.
            b.AddBox(new Vector3(x - side * 0.25f, 0.2f, (BackWallZ + FrontZ) * 0.5f), new Vector3(0.1f, 0.4f, BackWallZ - FrontZ), Trim);
        }
        b.AddBox(new Vector3(0f, 0.2f, BackWallZ - 0.05f), new Vector3(RoomHalfWidth * 2f, 0.4f, 0.1f), Trim);
        Mesh("Walls", b, Lit("Showroom Walls", Color.white, 0.15f), room);

        // Light strips: one glowing band under the window and upright bars between the side panels.
        var glow = new MeshBuilder();
        // The strips are white so that the colour comes from the glowing material alone. They sit
        // a few centimetres in front of the wall, since a strip flush with it would flicker.
        glow.AddBox(new Vector3(0f, WindowBottom - 0.16f, BackWallZ - 0.06f), new Vector3(WindowHalfWidth * 2f, 0.05f, 0.04f), Color.white);
        foreach (float side in new[] { -1f, 1f })
            for (float z2 = -6f; z2 <= 12f; z2 += 6f)
                glow.AddBox(new Vector3(side * (RoomHalfWidth - 0.06f), 4.5f, z2), new Vector3(0.05f, 6f, 0.12f), Color.white);
        Mesh("Light Strips", glow, Glowing("Showroom Glow", Glow, 1.2f), room).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var glass = Material.Create("Window Glass", new Color(0.55f, 0.75f, 0.95f, 0.12f), Shader.Transparent);
        glass.SetFloat("_Smoothness", 0.95f);
        var pane = new MeshBuilder();
        pane.AddBox(new Vector3(0f, (WindowBottom + WindowTop) * 0.5f, z), new Vector3(WindowHalfWidth * 2f, WindowTop - WindowBottom, 0.02f), Color.white);
        var paneGo = Mesh("Window", pane, glass, room);
        paneGo.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        // The sign under the window.
        var sign = new GameObject("Sign", room);
        // Placed 8 cm in front of the wall and below the window's edge at 2.2, so neither the wall
        // nor the sill covers the letters.
        sign.transform.position = new Vector3(0f, 1.55f, BackWallZ - 0.08f);
        sign.transform.rotation = Quaternion.Identity;
        var text = sign.AddComponent<TextMesh>();
        text.text = "PURSUIT MOTORS";
        text.color = Glow;
        text.fontStyle = FontStyle.Bold;
        text.characterSize = 0.8f;
    }

    static void BuildWorkshop(Transform room)
    {
        var b = new MeshBuilder();
        var red = new Color(0.72f, 0.1f, 0.09f);
        var steel = new Color(0.55f, 0.57f, 0.6f);
        // Tool chests against the left wall.
        for (int k = 0; k < 2; k++)
        {
            // The chest's back stays 0.15 m clear of the wall. With a depth of 1.7 and a step of
            // 1.9, the two stand 0.2 m apart.
            var c = new Vector3(-RoomHalfWidth + 0.6f, 0.6f, 7f + k * 1.9f);
            b.AddBox(c, new Vector3(0.9f, 1.2f, 1.7f), new BoxColors(red, red * 0.85f, red * 0.5f));
            for (int d = 0; d < 4; d++)
                b.AddBox(c + new Vector3(0.46f, -0.4f + d * 0.26f, 0f), new Vector3(0.03f, 0.04f, 1.2f), steel);
        }
        // Work bench.
        b.AddBox(new Vector3(-RoomHalfWidth + 0.7f, 0.95f, 2.5f), new Vector3(1.2f, 0.08f, 3.2f), new Color(0.45f, 0.3f, 0.18f));
        foreach (float dz in new[] { -1.4f, 1.4f })
            b.AddBox(new Vector3(-RoomHalfWidth + 0.7f, 0.46f, 2.5f + dz), new Vector3(0.08f, 0.92f, 0.08f), steel);
        // Tyre stacks.
        var tyre = new Color(0.06f, 0.06f, 0.065f);
        // Each tyre is 0.26 high and the step is 0.27, so a stack of four shows a thin gap between
        // tyres and ends at 1.08 m.
        foreach (var at in new[] { new Vector3(-13f, 0f, 13.5f), new Vector3(-11.8f, 0f, 14f), new Vector3(-18.5f, 0f, -2f) })
            for (int k = 0; k < 4; k++)
                b.AddCylinder(at + new Vector3(0f, 0.14f + k * 0.27f, 0f), 0.36f, 0.26f, 18, tyre, new Color(0.2f, 0.2f, 0.22f), smooth: true);
        Mesh("Workshop", b, Lit("Workshop", Color.white, 0.35f), room);
    }

    static void BuildSkyline(Transform room)
    {
        var ground = new MeshBuilder();
        // Reaches from z = 26 to 146 and 130 m to either side, so the towers have ground around
        // them wherever the loop carries them.
        ground.AddPlane(new Vector3(0f, SkylineGround, SkylineZ + 40f), new Vector2(260f, 120f), new Color(0.2f, 0.22f, 0.24f));
        Mesh("Skyline Ground", ground, Lit("Skyline Ground", Color.white, 0.1f), room);

        var loop = room.gameObject.AddComponent<backgroundLoop>();
        var material = Lit("Skyline", Color.white, 0.3f);
        // The fixed seed gives the same skyline on every visit. The three strips draw from this
        // one generator in turn, which makes them differ from each other; an added or removed draw
        // changes all the towers after it.
        var rng = new System.Random(1207);
        var fragments = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            var b = new MeshBuilder();
            SkylineFragment(b, rng);
            fragments[k] = Mesh("Skyline " + (k + 1), b, material, room, isStatic: false);
            // The centres at -30, 0 and 30 set the 30 m strips edge to edge, covering -45 to 45.
            fragments[k].transform.position = new Vector3((k - 1) * FragmentWidth, 0f, SkylineZ);
            fragments[k].GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        }
        loop.fragmentOne = fragments[0];
        loop.fragmentTwo = fragments[1];
        loop.fragmentThree = fragments[2];
        // A piece that has left the window on the left comes back just out of sight on the right.
        loop.endPoint = new GameObject("Skyline End", room);
        // The markers are 90 m apart, exactly three strips. With one strip at -45 the others stand
        // at -15 and 15 and reach to x = 30, which is where a strip centred at 45 begins, so the
        // row closes without a gap or an overlap. More strips or another width would need other
        // markers.
        loop.endPoint.transform.position = new Vector3(-1.5f * FragmentWidth, 0f, SkylineZ);
        loop.startPoint = new GameObject("Skyline Start", room);
        loop.startPoint.transform.position = new Vector3(1.5f * FragmentWidth, 0f, SkylineZ);
        loop.speed = 1.2f;
    }

    /// <summary>A 30 m strip of towers with lit windows, centred on x = 0, standing on the skyline's ground.</summary>
    static void SkylineFragment(MeshBuilder b, System.Random rng)
    {
        Color[] tones =
        {
            new(0.34f, 0.4f, 0.5f), new(0.45f, 0.47f, 0.52f), new(0.28f, 0.32f, 0.4f),
            new(0.52f, 0.48f, 0.44f), new(0.38f, 0.44f, 0.46f),
        };
        // Colour of a lit window, dimmed per window to between 0.7 and 1 of this. About 55 in 100
        // window places get a box; the rest stay plain wall and read as dark rooms.
        var window = new Color(0.95f, 0.85f, 0.55f);
        float x = -FragmentWidth * 0.5f;
        while (x < FragmentWidth * 0.5f - 2f)
        {
            float w = 3f + (float)rng.NextDouble() * 4f;
            // Cuts the last tower to the space left, so it does not stick out into the next strip.
            // At x = 11 a drawn width of 6 becomes 4 and the strip is full. The loop stops once 2
            // m or less remain, which keeps slivers from being built.
            w = MathF.Min(w, FragmentWidth * 0.5f - x);
            float h = 9f + (float)rng.NextDouble() * 16f;
            float d = 4f + (float)rng.NextDouble() * 6f;
            float z = (float)rng.NextDouble() * 10f;
            var tone = tones[rng.Next(tones.Length)];
            // Height is measured from the skyline's ground: 9 to 25 m puts the roofs at y = 2 to
            // 18, seen from a window that spans 2.2 to 6.4.
            var c = new Vector3(x + w * 0.5f, SkylineGround + h * 0.5f, z);
            b.AddBox(c, new Vector3(w - 0.4f, h, d), new BoxColors(tone, tone * 1.15f, tone * 0.6f));
            // Rows of windows on the side that faces the garage.
            for (float wy = SkylineGround + 2f; wy < SkylineGround + h - 1f; wy += 1.6f)
                for (float wx = x + 0.9f; wx < x + w - 1f; wx += 1.2f)
                    if (rng.NextDouble() < 0.55)
                        b.AddBox(new Vector3(wx, wy, z - d * 0.5f - 0.02f), new Vector3(0.6f, 0.8f, 0.04f), window * (0.7f + 0.3f * (float)rng.NextDouble()));
            // About one tower in three gets a smaller block on its roof; it is 1.6 high and raised
            // by 0.8, so it rests on the top.
            if (rng.NextDouble() < 0.35)
                b.AddBox(c + new Vector3(0f, h * 0.5f + 0.8f, 0f), new Vector3(w * 0.4f, 1.6f, d * 0.4f), tone * 0.8f);
            // Advances by the full width although the box is 0.4 narrower, which leaves an alley
            // between neighbours.
            x += w;
        }
    }

    static carSpin BuildTurntable()
    {
        var baseMesh = new MeshBuilder();
        baseMesh.AddCylinder(new Vector3(0f, 0.03f, 0f), TurntableRadius + 0.45f, 0.06f, 48, new Color(0.06f, 0.06f, 0.07f), smooth: true);
        var baseGo = Mesh("Turntable Base", baseMesh, Lit("Turntable Base", Color.white, 0.6f));
        baseGo.tag = "Ground";

        // Three discs are stacked by radius: the base at 3.75 up to y = 0.06, this ring at 3.44 up
        // to 0.09, and the table at 3.3 up to 0.16. Only the ring's outer 0.14 m shows, as a band
        // of light around the table.
        var ring = new MeshBuilder();
        ring.AddCylinder(new Vector3(0f, 0.065f, 0f), TurntableRadius + 0.14f, 0.05f, 48, Color.white, smooth: true);
        Mesh("Turntable Ring", ring, Glowing("Turntable Glow", Glow, 1.2f)).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var top = new MeshBuilder();
        // The centre at 0.1 and the height of 0.12 make the disc span 0.04 to 0.16, so its upper
        // face is at TurntableTop, where the cars are placed.
        top.AddCylinder(new Vector3(0f, TurntableTop * 0.5f + 0.02f, 0f), TurntableRadius, TurntableTop - 0.04f, 48,
            new Color(0.2f, 0.21f, 0.23f), new Color(0.24f, 0.25f, 0.28f), smooth: true);
        // Radial grooves, so the turning shows even on an empty table.
        for (int k = 0; k < 12; k++)
        {
            // Twelve grooves, 30 degrees apart. The same rotation is used for the position and for
            // the box itself, so each one points outwards, from about 0.89 to 3.2 m and thus
            // inside the rim.
            var rot = Mathx.Euler(0f, k * 30f, 0f);
            top.AddBox(rot.Rotate(new Vector3(0f, TurntableTop + 0.002f, TurntableRadius * 0.62f)), new Vector3(0.05f, 0.006f, TurntableRadius * 0.7f), rot,
                new BoxColors(new Color(0.12f, 0.125f, 0.14f)));
        }
        // Only this disc turns and carries the cars; base and ring are separate static objects.
        var table = Mesh("Turntable", top, Lit("Turntable", Color.white, 0.45f, 0.2f), isStatic: false);
        var spin = table.AddComponent<carSpin>();
        spin.spinSpeed = 16f;
        return spin;
    }

    static void BuildLights()
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.ambientEquatorColor = new Color(0.3f, 0.31f, 0.34f);
        RenderSettings.ambientGroundColor = new Color(0.14f, 0.13f, 0.13f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // Thin enough to leave the car clear: by the squared law about 0.2 percent of fog at 7.5
        // m, but some 10 percent at the skyline 53 m away, which sets it back.
        RenderSettings.fogDensity = 0.006f;

        var sun = new GameObject("Sun");
        // Tilted 52 degrees down and shining towards the back wall, so it lights the side of the
        // car that the camera sees.
        sun.transform.rotation = Mathx.Euler(52f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;
        light.shadows = LightShadows.Soft;
        light.shadowStrength = 0.75f;
        RenderSettings.sun = light;

        // Show lights: a warm key and a cool fill from the front corners, a rim from behind.
        Spot("Key Light", new Vector3(-4.5f, 6.5f, -4f), new Color(1f, 0.9f, 0.78f), 1.1f);
        Spot("Fill Light", new Vector3(5f, 6f, -3.5f), new Color(0.72f, 0.82f, 1f), 0.7f);
        Spot("Rim Light", new Vector3(0f, 7f, 5.5f), new Color(1f, 1f, 1f), 1.0f);
    }

    /// <summary>
    /// Places a spot light aimed at a point 0.6 m above the table's centre; the position has to be
    /// set before LookAt, which works from it. The three lights hang a little over 8 m from that
    /// point, well within the range of 16, and there a 55 degree cone is more than 4 m in radius,
    /// enough for the whole table.
    /// </summary>
    static void Spot(string name, Vector3 at, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.LookAt(new Vector3(0f, 0.6f, 0f));
        var l = go.AddComponent<Light>();
        l.type = LightType.Spot;
        l.spotAngle = 55f;
        l.range = 16f;
        l.color = color;
        l.intensity = intensity;
    }
}
