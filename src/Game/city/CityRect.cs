using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>An axis-aligned rectangle on the ground plane (x–z), in metres.</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CentreX => (MinX + MaxX) * 0.5f;
    public float CentreZ => (MinZ + MaxZ) * 0.5f;
    public bool IsEmpty => !(MaxX > MinX && MaxZ > MinZ);

    public static CityRect FromCentre(float x, float z, float halfX, float halfZ) => new(x - halfX, z - halfZ, x + halfX, z + halfZ);

    public CityRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public bool Contains(float x, float z, float tolerance = 0f) =>
        x >= MinX - tolerance && x <= MaxX + tolerance && z >= MinZ - tolerance && z <= MaxZ + tolerance;

    public bool Contains(Vector3 p, float tolerance = 0f) => Contains(p.X, p.Z, tolerance);

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(CityRect o, float tolerance = 1e-3f) =>
        MinX < o.MaxX - tolerance && o.MinX < MaxX - tolerance && MinZ < o.MaxZ - tolerance && o.MinZ < MaxZ - tolerance;

    /// <summary>Distance from a point outside to the rectangle (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The corners counter-clockwise seen from above at height <paramref name="y"/>.</summary>
    public Vector3[] Corners(float y) => new[]
    {
        new Vector3(MinX, y, MinZ), new Vector3(MaxX, y, MinZ), new Vector3(MaxX, y, MaxZ), new Vector3(MinX, y, MaxZ),
    };
}
