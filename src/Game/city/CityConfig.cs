namespace Pursuit.Game.city;

/// <summary>
/// Tuning of the generated city (content/city.json). Distances in metres. The same values and seed always
/// give the same city.
/// </summary>
public sealed class CityConfig
{
    public int seed;
    /// <summary>Height of the road surface. Below the catch volumes' drop height so a rescued car lands on it.</summary>
    public float groundHeight;
    /// <summary>Centre lines of the roads that run north–south (their x) and east–west (their z), ascending.</summary>
    public float[] roadLinesX = null!;
    public float[] roadLinesZ = null!;
    /// <summary>The river runs between roadLinesZ[riverRow] and roadLinesZ[riverRow + 1].</summary>
    public int riverRow;
    /// <summary>North–south roads that cross the river on a bridge; the outermost two always do.</summary>
    public int bridges;
    public float laneWidth;
    public int lanesPerDirection;
    public float pavementWidth;
    public float kerbHeight;
    public float zebraWidth;
    /// <summary>River row, south to north: road, quay pavement (southQuay deep), water, quay edge, rail corridor, pavement, road.</summary>
    public float southQuay;
    public float northQuay;
    public float railCorridor;
    public float trackSpacing;
    /// <summary>How far the water surface lies below the street, and the channel's depth below the street.</summary>
    public float waterDrop;
    public float channelDepth;
    public float railingHeight;
    /// <summary>Stretches of the south quay left without a railing.</summary>
    public int openQuays;
    /// <summary>Space between the map bounds and the inner face of the perimeter wall; a rescued car is put on the bounds.</summary>
    public float wallGap;
    public float wallThickness;
    public float wallHeight;
    /// <summary>Depth of the city seen beyond the walls (no colliders there).</summary>
    public float backdropDepth;
    public int parks;
    public int treesPerPark;
    public int rampsPerPark;
    /// <summary>Ramps in the inner (fast) lane of long straight roads; traffic keeps to the outer lane.</summary>
    public int laneRamps;
    public float rampLength;
    public float rampHeight;
    public float rampWidth;
    /// <summary>Kickers on the quay where a road meets the river without a bridge.</summary>
    public float jumpRampHeight;
    public float jumpRampWidth;
    public float trafficWaypointSpacing;
    public float pedestrianWaypointSpacing;
    /// <summary>Height above the road of spawn points and traffic waypoints (cars are put there and settle).</summary>
    public float spawnHeight;
    public int respawnPoints;
    public float respawnMinSpacing;
    /// <summary>Straight road a respawn point should have ahead of it, through junctions.</summary>
    public float respawnStraightRun;
    public int nitroSpawnPoints;
    public int quostSpawnPoints;
    /// <summary>Size of the squares that static geometry is merged into (one renderer each).</summary>
    public float chunkSize;
    /// <summary>The buildings seen beyond the walls: footprint width and depth, and height, each [lowest, highest].</summary>
    public float[] skylineWidth = null!, skylineDepth = null!, skylineHeight = null!;
    /// <summary>Park trees: height and crown radius, each [lowest, highest], and the least distance between two.</summary>
    public float[] treeHeight = null!, treeCrown = null!;
    public float treeSpacing;
    /// <summary>The kickers in the parks.</summary>
    public float parkRampLength, parkRampWidth, parkRampHeight;
    /// <summary>Lane ramps lie on roads at least laneRampMinRoad long, at least laneRampSpacing apart.</summary>
    public float laneRampSpacing, laneRampMinRoad;
    /// <summary>Least distance between two nitro refills and between two street-event providers (relaxed if the count needs it).</summary>
    public float nitroSpacing, quostSpacing;
    public CityBuildingRules buildings = null!;
    public CityPalette palette = null!;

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
        CheckRange(skylineWidth, "skylineWidth", 3f, 60f, errors);
        CheckRange(skylineDepth, "skylineDepth", 3f, 60f, errors);
        CheckRange(skylineHeight, "skylineHeight", 3f, 200f, errors);
        CheckRange(treeHeight, "treeHeight", 1f, 30f, errors);
        CheckRange(treeCrown, "treeCrown", 0.3f, 10f, errors);
        if (!(treeSpacing is >= 0.5f and <= 50f)) errors.Add("treeSpacing must be between 0.5 and 50 m");
        if (!(parkRampLength >= 3f && parkRampWidth >= 2f && parkRampHeight is > 0.2f and < 3f))
            errors.Add("park ramps need length >= 3 m, width >= 2 m and height 0.2..3 m");
        if (!(laneRampSpacing >= 0f && laneRampMinRoad >= rampLength)) errors.Add("laneRampSpacing must not be negative and laneRampMinRoad must hold a ramp");
        if (!(nitroSpacing >= 0f && quostSpacing >= 0f)) errors.Add("nitroSpacing and quostSpacing must not be negative");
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

    static void CheckRange(float[]? r, string name, float min, float max, List<string> errors)
    {
        if (r is not { Length: 2 } || !float.IsFinite(r[0]) || !float.IsFinite(r[1]) || r[0] < min || r[1] < r[0] || r[1] > max)
            errors.Add($"{name} must be [lowest, highest] within {min}..{max}");
    }

    /// <summary>A fresh copy (the loaded config is shared), for trying other values.</summary>
    public CityConfig Clone() => GameContent.Copy(this);

    // A block needs room for at least a narrow building on each side.
    const float buildingsMinLot = 4f;
}
