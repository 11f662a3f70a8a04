using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The parts of a player-car template that end and score a run: <see cref="PlayerBustedManager"/>,
/// <see cref="Airtime"/> and the <see cref="Buoyancy"/> that wrecks the car in water. Added to a template
/// after its driving components, so they can be wired to them.
/// </summary>
public static class SessionCarParts
{
    public static void AddTo(GameObject carRoot) => AddTo(carRoot, SessionTuning.Load());

    public static void AddTo(GameObject carRoot, SessionTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(carRoot);
        ArgumentNullException.ThrowIfNull(tuning);
        var ai = carRoot.GetComponent<carai>();

        var airtime = carRoot.GetComponent<Airtime>() ?? carRoot.AddComponent<Airtime>();
        // The wheel the controller reads for ground contact; any wheel when it names none.
        airtime.suspensionScript = ai?.SystemOptions.suspensionScript ?? carRoot.GetComponentInChildren<SuspensionScript>(true);

        var busted = carRoot.GetComponent<PlayerBustedManager>() ?? carRoot.AddComponent<PlayerBustedManager>();
        busted.difficulty = tuning.difficulty;
        busted.bustedTexts = tuning.bustedTexts.ToArray();
        busted.dieTexts = tuning.dieTexts.ToArray();
        busted.nitroScript = carRoot.GetComponent<Nitro>();
        busted.engineAudioSource = carRoot.GetComponent<AudioSource>();
        busted.airtimeScript = airtime;

        var water = carRoot.GetComponent<Buoyancy>() ?? carRoot.AddComponent<Buoyancy>();
        water.isPlayer = true;
        water.UpwardForce = tuning.upwardForce;
    }
}
