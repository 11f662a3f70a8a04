namespace Pursuit.Game.city;

/// <summary>
/// Tuning of the generated city (content/city.json). Distances in metres. The same values and seed always
/// give the same city.
/// </summary>
public sealed class CityConfig
{
    public int seed = 7301;
    /// <summary>Height of the road surface. Below the catch volumes' drop height so a rescued car lands on it.</summary>
    public float groundHeight = -6f;
    /// <summary>Centre lines of the roads that run north–south (their x) and east–west (their z), ascending.</summary>
    public float[] roadLinesX = { -153f, -85f, -17f, 51f, 121f };
    public float[] roadLinesZ = { -109f, -60f, -12f, 40f, 87f };
    /// <summary>The river runs between roadLinesZ[riverRow] and roadLinesZ[riverRow + 1].</summary>
    public int riverRow = 1;
    /// <summary>North–south roads that cross the river on a bridge; the outermost two always do.</summary>
    public int bridges = 3;
    public float laneWidth = 3.5f;
    public int lanesPerDirection = 2;
    public float pavementWidth = 3.5f;
    public float kerbHeight = 0.15f;
    public float zebraWidth = 3f;
    /// <summary>River row, south to north: road, quay pavement (southQuay deep), water, quay edge, rail corridor, pavement, road.</summary>
    public float southQuay = 6f;
    public float northQuay = 1f;
    public float railCorridor = 7f;
    public float trackSpacing = 3.2f;
    /// <summary>How far the water surface lies below the street, and the channel's depth below the street.</summary>
    public float waterDrop = 1.6f;
    public float channelDepth = 5f;
    public float railingHeight = 1f;
    /// <summary>Stretches of the south quay left without a railing.</summary>
    public int openQuays = 1;
    /// <summary>Space between the map bounds and the inner face of the perimeter wall; a rescued car is put on the bounds.</summary>
    public float wallGap = 1.8f;
    public float wallThickness = 1f;
    public float wallHeight = 4f;
    /// <summary>Depth of the city seen beyond the walls (no colliders there).</summary>
    public float backdropDepth = 40f;
    public int parks = 2;
    public int treesPerPark = 10;
    public int rampsPerPark = 2;
    /// <summary>Ramps in the inner (fast) lane of long straight roads; traffic keeps to the outer lane.</summary>
    public int laneRamps = 3;
    public float rampLength = 7f;
    public float rampHeight = 1.3f;
    public float rampWidth = 3f;
    /// <summary>Kickers on the quay where a road meets the river without a bridge.</summary>
    public float jumpRampHeight = 1.5f;
    public float jumpRampWidth = 7f;
    public float trafficWaypointSpacing = 11f;
    public float pedestrianWaypointSpacing = 8f;
    /// <summary>Height above the road of spawn points and traffic waypoints (cars are put there and settle).</summary>
    public float spawnHeight = 0.8f;
    public int respawnPoints = 8;
    public float respawnMinSpacing = 40f;
    /// <summary>Straight road a respawn point should have ahead of it, through junctions.</summary>
    public float respawnStraightRun = 150f;
    public int nitroSpawnPoints = 16;
    public int quostSpawnPoints = 10;
    /// <summary>Size of the squares that static geometry is merged into (one renderer each).</summary>
    public float chunkSize = 75f;
    public CityBuildingRules buildings = new();
    public CityPalette palette = new();

    /// <summary>The city of content/city.json, checked.</summary>
    public static CityConfig Load() => GameContent.Load<CityConfig>("city.json", c => c.Validate());

    public float RoadHalfWidth => laneWidth * lanesPerDirection;
    public float CorridorHalfWidth => RoadHalfWidth + pavementWidth;

    /// <summary>Throws <see cref="InvalidDataException"/> listing every bad value.</summary>
    public void Validate()
    {
        var errors = new List<string>();
        if (!float.IsFinite(groundHeight) || groundHeight > MapBounds.RescueHeight - 0.3f)
            errors.Add($"groundHeight must lie at least 0.3 m below the rescue height {MapBounds.RescueHeight}");
        if (!(laneWidth is >= 2.5f and <= 5f)) errors.Add("laneWidth must be between 2.5 and 5 m");
        if (lanesPerDirection is < 1 or > 3) errors.Add("lanesPerDirection must be 1 to 3");
        if (!(pavementWidth >= 2f)) errors.Add("pavementWidth must be at least 2 m");
        if (!(kerbHeight is > 0f and <= 0.3f)) errors.Add("kerbHeight must be above 0 and at most 0.3 m");
        if (!(zebraWidth is >= 1f and <= 6f)) errors.Add("zebraWidth must be between 1 and 6 m");
        CheckLines(roadLinesX, "roadLinesX", MapBounds.MinX, MapBounds.MaxX, errors);
        CheckLines(roadLinesZ, "roadLinesZ", MapBounds.MinZ, MapBounds.MaxZ, errors);
        if (roadLinesZ is { Length: >= 2 } && (riverRow < 0 || riverRow > roadLinesZ.Length - 2))
            errors.Add("riverRow must name a gap between two roadLinesZ");
        else if (roadLinesZ is { Length: >= 2 } && ChannelWidth < 8f)
            errors.Add($"the river row leaves {ChannelWidth:0.#} m of water; at least 8 m are needed");
        if (roadLinesX is { Length: >= 2 } && (bridges < 2 || bridges > roadLinesX.Length))
            errors.Add($"bridges must be between 2 and {roadLinesX.Length}");
        if (!(railCorridor >= 2f * trackSpacing && trackSpacing >= 2.5f)) errors.Add("railCorridor must hold two tracks trackSpacing (>= 2.5 m) apart");
        if (!(southQuay >= pavementWidth)) errors.Add("southQuay must be at least pavementWidth");
        if (!(northQuay >= 0.5f)) errors.Add("northQuay must be at least 0.5 m");
        if (!(waterDrop > 0.5f && channelDepth > waterDrop + 1f)) errors.Add("channelDepth must exceed waterDrop by more than 1 m, waterDrop above 0.5 m");
        if (!(railingHeight > 0.3f)) errors.Add("railingHeight must be above 0.3 m");
        if (!(wallGap >= 1.5f)) errors.Add("wallGap must be at least 1.5 m so a car put on the bounds clears the wall");
        if (!(wallThickness > 0.2f && wallHeight >= 2f)) errors.Add("the perimeter wall needs thickness above 0.2 m and height of 2 m or more");
        if (!(backdropDepth >= 0f)) errors.Add("backdropDepth must not be negative");
        if (parks < 0 || treesPerPark < 0 || rampsPerPark < 0 || laneRamps < 0 || openQuays < 0) errors.Add("counts must not be negative");
        if (!(rampLength >= 3f && rampHeight is > 0.2f and < 3f && rampWidth >= 2f && rampWidth <= laneWidth + 0.5f))
            errors.Add("ramps need length >= 3 m, height 0.2..3 m and a width that fits in a lane");
        if (!(jumpRampHeight is > 0.2f and < 3f && jumpRampWidth >= 3f && jumpRampWidth <= 2f * RoadHalfWidth))
            errors.Add("jump ramps need height 0.2..3 m and a width within the road");
        if (!(trafficWaypointSpacing >= 4f)) errors.Add("trafficWaypointSpacing must be at least 4 m");
        if (!(pedestrianWaypointSpacing >= 2f)) errors.Add("pedestrianWaypointSpacing must be at least 2 m");
        if (!(spawnHeight is >= 0.2f and <= 3f)) errors.Add("spawnHeight must be between 0.2 and 3 m");
        if (respawnPoints < 1) errors.Add("respawnPoints must be at least 1");
        if (!(respawnMinSpacing >= 0f)) errors.Add("respawnMinSpacing must not be negative");
        if (!(respawnStraightRun >= 0f)) errors.Add("respawnStraightRun must not be negative");
        if (nitroSpawnPoints < 1 || quostSpawnPoints < 1) errors.Add("nitroSpawnPoints and quostSpawnPoints must be at least 1");
        if (!(chunkSize >= 20f)) errors.Add("chunkSize must be at least 20 m");
        if (buildings == null) errors.Add("buildings is missing"); else buildings.Validate(errors);
        if (palette == null) errors.Add("palette is missing"); else palette.Validate(errors);
        if (errors.Count > 0) throw new InvalidDataException("city: " + string.Join("; ", errors));
    }

    /// <summary>Width of open water left in the river row once roads, quays and the rail corridor are placed.</summary>
    public float ChannelWidth =>
        roadLinesZ[riverRow + 1] - roadLinesZ[riverRow] - 2f * RoadHalfWidth - southQuay - northQuay - railCorridor - pavementWidth;

    void CheckLines(float[]? lines, string name, float min, float max, List<string> errors)
    {
        if (lines is not { Length: >= 2 }) { errors.Add($"{name} needs at least two roads"); return; }
        // The outer roads keep their pavement inside the bounds, with room for a verge before the wall.
        float edge = CorridorHalfWidth + 1f;
        for (int i = 0; i < lines.Length; i++)
        {
            if (!float.IsFinite(lines[i])) { errors.Add($"{name}[{i}] is not a number"); return; }
            if (i > 0 && lines[i] - lines[i - 1] < 2f * CorridorHalfWidth + 2f * buildingsMinLot)
                errors.Add($"{name}[{i - 1}] and [{i}] are too close for a block between them");
        }
        if (lines[0] - edge < min || lines[^1] + edge > max)
            errors.Add($"{name} must keep the outer roads and their pavements inside {min}..{max}");
    }

    // A block needs room for at least a narrow building on each side.
    const float buildingsMinLot = 4f;
}
