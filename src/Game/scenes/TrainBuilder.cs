using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;

namespace Pursuit.Game.scenes;

/// <summary>
/// The two trains on the city's tracks: the first runs west on the northern track, the second east on the
/// southern one. Each is a solid kinematic body (a locomotive and its carriages) that shoves aside whatever
/// stands on the line, with the horn's trigger volume reaching ahead of the locomotive.
/// </summary>
public static class TrainBuilder
{
    public sealed record Parts(TrainControler controller, GameObject firstTrain, GameObject secondTrain);

    public static Parts? Build(World world, CityScene city)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(city);
        world.MakeCurrent();
        var tracks = city.Layout.Tracks;
        if (tracks.Count < 2) return null;
        var t = CityLifeTuning.Load().trains;
        var paint = Lit("Train", Color.white, 0.35f, 0.2f);
        var lamps = Lit("Train Lamps", new Color(1f, 0.95f, 0.8f), 0.9f);
        lamps.EnableKeyword("_EMISSION");
        lamps.SetColor("_EmissionColor", new Color(3f, 2.8f, 2.2f));

        float length = TrainModel.LocomotiveLength + t.carriages * (TrainModel.CarriageLength + TrainModel.Gap);
        // The westbound train starts beyond the east wall, its nose to the west; the eastbound one the other way round.
        var westbound = tracks[0];
        var eastbound = tracks[1];
        var firstStart = new Vector3(westbound.From.X + t.startBeyondWall + length * 0.5f, westbound.From.Y, westbound.From.Z);
        var secondStart = new Vector3(eastbound.From.X - t.startBeyondWall - length * 0.5f, eastbound.From.Y, eastbound.From.Z);
        var first = Train("Westbound Train", -1f, firstStart, length, t, paint, lamps);
        var second = Train("Eastbound Train", 1f, secondStart, length, t, paint, lamps);

        var go = new GameObject(TrainControler.ObjectName);
        var controller = go.AddComponent<TrainControler>();
        controller.firstTrain = first;
        controller.secondTrain = second;
        controller.firstTrainStartPos = firstStart;
        controller.secondTrainStartPos = secondStart;
        controller.trainInterval = new Vector2(t.trainInterval[0], t.trainInterval[1]);
        controller.speed = t.speed;
        return new Parts(controller, first, second);
    }

    /// <summary>A train whose nose points along <paramref name="heading"/> × x; its root stays unrotated, so it runs along its own right axis.</summary>
    static GameObject Train(string name, float heading, Vector3 at, float length, TrainTuning t, Material paint, Material lamps)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 60000f;

        var locomotive = TrainModel.Locomotive();
        var carriage = TrainModel.Carriage();
        float nose = length * 0.5f;
        float x = nose - TrainModel.LocomotiveLength * 0.5f;
        Car(root, "Locomotive", locomotive, heading * x, heading, TrainModel.LocomotiveLength, paint, lamps);
        x -= (TrainModel.LocomotiveLength + TrainModel.CarriageLength) * 0.5f + TrainModel.Gap;
        for (int i = 0; i < t.carriages; i++)
        {
            Car(root, $"Carriage {i + 1}", carriage, heading * x, heading, TrainModel.CarriageLength, paint, lamps);
            x -= TrainModel.CarriageLength + TrainModel.Gap;
        }

        var horn = new GameObject("Horn", root.transform);
        horn.transform.localPosition = new Vector3(heading * (nose + t.hornReach * 0.5f), 2f, 0f);
        var trigger = horn.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(t.hornReach, 5f, 9f);
        var sound = horn.AddComponent<AudioSource>();
        sound.clip = SoundBank.TrainHorn;
        sound.spatialBlend = 1f;
        sound.minDistance = 15f;
        sound.maxDistance = 220f;
        sound.volume = 0.9f;
        horn.AddComponent<TrainHorn>().hornAudioSource = sound;
        return root;
    }

    static void Car(GameObject root, string name, Mesh mesh, float x, float heading, float length, Material paint, Material lamps)
    {
        var go = Primitives.CreateObject(name, mesh, paint, lamps);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        go.transform.localRotation = Mathx.Euler(0f, heading > 0f ? 0f : 180f, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(x, TrainModel.Height * 0.5f + 0.1f, 0f);
        box.size = new Vector3(length, TrainModel.Height - 0.2f, TrainModel.Width);
        box.friction = 0.3f;
    }
}
