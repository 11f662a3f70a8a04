using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The pursuit scene's chase camera. The rig (tagged "MainCamera") follows the player's car and carries the
/// shake, the see-through of buildings and the clearance from walls; the lens, a grandchild also tagged
/// "MainCamera", holds the camera and the listener. The clearance draws the lens's parent in toward the car
/// and the shake moves the lens inside it, so neither fights the follow for the rig's own position. The
/// view distance (far plane) is the graphics level's.
/// </summary>
public static class ChaseCameraRig
{
    /// <summary>View at a standstill, degrees.</summary>
    public const float BaseFov = 50f;
    /// <summary>Widest view the speed opens up.</summary>
    public const float FovAtSpeed = 75f;

    /// <summary>Builds the rig at <paramref name="start"/>; the player's car makes itself its target when it starts.</summary>
    public static GameObject Build(World world, Vector3? start = null)
    {
        world.MakeCurrent();
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.transform.position = start ?? new Vector3(0f, 3f, -7f);
        var clearanceNode = new GameObject("Clearance", rig.transform);
        var lens = new GameObject("Lens", clearanceNode.transform) { tag = "MainCamera" };
        var camera = lens.AddComponent<Camera>();
        camera.fieldOfView = BaseFov;
        camera.nearClipPlane = 0.2f;
        lens.AddComponent<AudioListener>();

        var follow = rig.AddComponent<camFolow>();
        // Close enough that the car fills about a fifth of the picture's height.
        follow.distance = 9f;
        follow.height = 3.4f;
        var shake = rig.AddComponent<CameraShake>();
        shake.camTransform = lens.transform;
        shake.shakeAmount = 0.12f;

        // Cast from the rig, where the follow wants the camera: a building in the way there fades before
        // the clearance would have to pull the camera in front of it.
        var seeThrough = rig.AddComponent<makeStuffTransparent>();
        seeThrough.origin = rig.transform;
        seeThrough.fadeMultiplier = 4f;
        var clearance = rig.AddComponent<CameraClearance>();
        clearance.lens = clearanceNode.transform;
        clearance.seeThrough = seeThrough;
        rig.AddComponent<ChaseVisibility>().view = camera;
        return rig;
    }

    /// <summary>The camera of a rig made by <see cref="Build"/>.</summary>
    public static Camera CameraOf(GameObject rig) => rig.GetComponentInChildren<Camera>()
        ?? throw new ArgumentException($"'{rig.name}' is not a chase camera rig");
}
