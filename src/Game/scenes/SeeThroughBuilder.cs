using Pursuit.Engine;

namespace Pursuit.Game.scenes;

/// <summary>
/// Wires the see-through of buildings to the chase camera: the buildings' opaque material and its
/// transparent twin (named as the engine names a building's own copy of the opaque one, so that the
/// exchange finds it), and the player's car as the target of the ray.
/// </summary>
public static class SeeThroughBuilder
{
    public const string InstanceSuffix = " (Instance)";

    public static makeStuffTransparent Build(World world, CityScene city, GameObject cameraRig)
    {
        world.MakeCurrent();
        var see = cameraRig.GetComponent<makeStuffTransparent>()
                  ?? throw new ArgumentException($"'{cameraRig.name}' has no see-through component", nameof(cameraRig));
        var opaque = city.BuildingMaterial;
        see.materialsO = new List<Material> { opaque };
        see.materialsT = new List<Material> { TransparentTwin(opaque) };
        see.GetPlayer();
        return see;
    }

    /// <summary>The same lit surface, alpha-blended, under the name a building's copy of <paramref name="opaque"/> carries.</summary>
    public static Material TransparentTwin(Material opaque)
    {
        var twin = new Material(opaque) { name = opaque.name + InstanceSuffix };
        twin.SetFloat("_Surface", (float)DisplayController.SurfaceType.Transparent);
        twin.SetFloat("_Blend", (float)DisplayController.BlendMode.Alpha);
        DisplayController.SetupMaterialBlendMode(twin);
        return twin;
    }
}
