using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The heat of the pursuit. Every physics step the session bounty is compared with the current level's
/// threshold; reaching it raises the level by one (at most one per step), brings out that level's police,
/// shows its badge and, where the level allows it, sends the helicopter.
/// </summary>
public class HeatLevels : Behaviour
{
    /// <summary>The heat levels; entry 0 is the level a run starts at.</summary>
    public WantedLevelSettings[] levels = Array.Empty<WantedLevelSettings>();
    public int heatLevelId;
    /// <summary>The session bounty, written here by the bounty holder whenever it changes.</summary>
    public int currentBounty;
    /// <summary>Inactive until a level allows it.</summary>
    public GameObject? helicopter;
    [NonCopied] policePool? pool;
    [NonCopied] List<GameObject> cruisers = new(), advancedCruisers = new(), rhinos = new(), corvettes = new();
    [NonCopied] GameObject? player;

    /// <summary>The highest level the table reaches; the HUD shows one badge per level from 1 up to it.</summary>
    public int TopLevel => levels.Length - 1;

    protected override void Start()
    {
        heatLevelId = 0;
        pool = GetComponent<policePool>();
        if (pool != null)
        {
            cruisers = pool.cruisers;
            advancedCruisers = pool.advancedCruisers;
            rhinos = pool.rhinos;
            corvettes = pool.corvettes;
        }
    }

    /// <summary>The run starts: the player's car is known from now on.</summary>
    public void OnClick()
    {
        player = GameObject.FindWithTag("Player");
    }

    protected override void FixedUpdate()
    {
        if (heatLevelId < 0 || heatLevelId >= levels.Length) return;
        if (levels[heatLevelId].bountyUntilNextHeatLevel > currentBounty) return;
        // Past the last level's threshold there is nowhere higher to go: the heat stays at the top.
        if (heatLevelId + 1 >= levels.Length) return;

        heatLevelId++;
        SpwanPoliceCruisers();
        var level = levels[heatLevelId];
        level.corespondingUi?.SetActive(true);
        if (level.allowHelicopter && helicopter != null && !helicopter.activeSelf)
        {
            helicopter.SetActive(true);
            // Before the run has started the car is not known yet; it is the one tagged "Player" all the same.
            player ??= GameObject.FindWithTag("Player");
            var busted = player?.GetComponent<PlayerBustedManager>();
            if (busted != null) busted.allowIdleDanger = true;
        }
    }

    /// <summary>Brings out the current level's units, kind by kind.</summary>
    public void SpwanPoliceCruisers()
    {
        if (pool == null || heatLevelId < 0 || heatLevelId >= levels.Length) return;
        var level = levels[heatLevelId];
        if (level.cruisers > 0) pool.Spawn(cruisers, level.cruisers);
        if (level.advancedCruisers > 0) pool.Spawn(advancedCruisers, level.advancedCruisers);
        if (level.rhinos > 0) pool.Spawn(rhinos, level.rhinos);
        if (level.corvettes > 0) pool.Spawn(corvettes, level.corvettes);
    }
}
