using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.models;

namespace Pursuit.Game.Tests.Graphics;

/// <summary>
/// The city's merged meshes and the cars' wheels are drawn triangle by triangle in the order they hold
/// them. A face that lies on another (a marking on the road, a pavement over the lot beneath, a window band
/// on a wall, a rim on a tyre) must come first: the face under it then fails the depth test, where the other
/// way round software OpenGL shades it and paints over it, which cost the chase a third of its fragments.
/// </summary>
public class MeshDrawOrderTests
{
    static readonly CityGeometry geometry = new CityGeometry(CityGenerator.Generate(CityConfig.Load())).Build();

    public static TheoryData<string> Kinds => new() { "ground", "buildings" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_face_lying_on_another_comes_before_it(string kind)
    {
        var meshes = kind == "ground" ? geometry.GroundPieces.Select(p => p.Mesh).ToList() : geometry.SeeThrough.Values.ToList();
        Assert.NotEmpty(meshes);
        int checkedFaces = 0;
        var late = new List<string>();
        foreach (var mesh in meshes)
        {
            var (faces, covered) = CoveredLate(mesh);
            checkedFaces += faces;
            late.AddRange(covered.Select(c => $"{mesh.name}: {c}"));
        }
        Assert.True(checkedFaces > 100, $"only {checkedFaces} faces lie on others: the check saw nothing");
        Assert.True(late.Count == 0, $"{late.Count} faces are drawn before a face lying on them, e.g. {string.Join("; ", late.Take(5))}");
    }

    [Fact]
    public void A_wheels_hub_and_rims_come_before_the_tyre_they_lie_on()
    {
        foreach (var car in Pursuit.Game.catalog.CarCatalog.Load().cars)
        {
            var (faces, late) = CoveredLate(CarModel.Wheel(car));
            Assert.True(faces >= 8, $"{car.name}: only {faces} faces of the wheel lie on others");
            Assert.True(late.Count == 0, $"{car.name}: {string.Join("; ", late.Take(3))}");
        }
    }

    /// <summary>How many faces lie on another face, and those drawn before the face lying on them.</summary>
    internal static (int faces, List<string> late) CoveredLate(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.GetTriangles(0);
        int n = t.Length / 3;
        var tris = new (Vector3 a, Vector3 b, Vector3 c, int axis, float sign)[n];
        const float Cell = 4f;
        var grid = new Dictionary<(int axis, int sign, int u, int w), List<int>>();
        for (int i = 0; i < n; i++)
        {
            var (a, b, c) = (v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]]);
            var normal = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
            int axis = MathF.Abs(normal.Y) > 0.999f ? 1 : MathF.Abs(normal.X) > 0.999f ? 0 : MathF.Abs(normal.Z) > 0.999f ? 2 : -1;
            tris[i] = (a, b, c, axis, axis < 0 ? 0 : MathF.Sign(normal[axis]));
            if (axis < 0) continue;
            var (lo, hi) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            var (u0, w0) = Plane(lo, axis);
            var (u1, w1) = Plane(hi, axis);
            for (int u = (int)MathF.Floor(u0 / Cell); u <= (int)MathF.Floor(u1 / Cell); u++)
                for (int w = (int)MathF.Floor(w0 / Cell); w <= (int)MathF.Floor(w1 / Cell); w++)
                {
                    var key = (axis, (int)tris[i].sign, u, w);
                    if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
                    list.Add(i);
                }
        }

        int faces = 0;
        var late = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var (a, b, c, axis, sign) = tris[i];
            if (axis < 0) continue;
            var centre = (a + b + c) / 3f;
            var (cu, cw) = Plane(centre, axis);
            if (!grid.TryGetValue((axis, (int)sign, (int)MathF.Floor(cu / Cell), (int)MathF.Floor(cw / Cell)), out var near)) continue;
            bool onAnother = false;
            foreach (int j in near)
            {
                if (j == i) continue;
                var o = tris[j];
                // How far behind this face the other one lies, along the way both face.
                float behind = (centre[axis] - o.a[axis]) * sign;
                if (behind < 0.005f || behind > 0.1f || !Inside(cu, cw, o.a, o.b, o.c, axis)) continue;
                onAnother = true;
                if (j < i) late.Add($"face {i} at {centre} over face {j}");
            }
            if (onAnother) faces++;
        }
        return (faces, late);
    }

    static (float u, float w) Plane(Vector3 p, int axis) => axis switch { 0 => (p.Y, p.Z), 1 => (p.X, p.Z), _ => (p.X, p.Y) };

    static bool Inside(float u, float w, Vector3 a, Vector3 b, Vector3 c, int axis)
    {
        var (au, aw) = Plane(a, axis);
        var (bu, bw) = Plane(b, axis);
        var (cu, cw) = Plane(c, axis);
        float d1 = (u - bu) * (aw - bw) - (au - bu) * (w - bw);
        float d2 = (u - cu) * (bw - cw) - (bu - cu) * (w - cw);
        float d3 = (u - au) * (cw - aw) - (cu - au) * (w - aw);
        bool neg = d1 < -1e-4f || d2 < -1e-4f || d3 < -1e-4f, pos = d1 > 1e-4f || d2 > 1e-4f || d3 > 1e-4f;
        return !(neg && pos);
    }
}
