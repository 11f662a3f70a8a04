/*
 * Compiles a vertex and fragment shader pair and feeds it uniforms and textures. Loc turns a
 * uniform's name into a location, and the static setters write through that location to whichever
 * program is bound, so Use has to come before them. The id of the last program used is shared
 * statically, which lets GlState.Blend bind it again after a batch flush.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Pursuit.Desktop;

/// <summary>A compiled GLSL program and its uniform locations, looked up once.</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    readonly Raylib_cs.Shader shader;
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    public string Name { get; }
    public uint Id => shader.Id;

    public GlProgram(string name, string vertex, string fragment)
    {
        Name = name;
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        // On failure raylib can hand back its default shader instead of id 0, so both ids count as
        // errors.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the '{name}' shader did not compile or link (see the raylib log above)");
    }

    /// <summary>
    /// A uniform that is missing or optimised away gives -1, which is cached too and which the
    /// setters skip, so callers need no check of their own.
    /// </summary>
    public int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = RL.GetShaderLocation(shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    /// <summary>The program last made current (raylib's batch flushes unbind it; see <see cref="GlState.Blend"/>).</summary>
    internal static uint Current { get; private set; }

    public void Use()
    {
        Rlgl.EnableShader(shader.Id);
        Current = shader.Id;
    }

    public static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)UniformType.Float, 1); }
    public static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)UniformType.Int, 1); }
    public static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec2, 1); }
    public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec3, 1); }
    public static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec4, 1); }
    public static void Set(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, m); }

    public static void Set(int loc, ReadOnlySpan<Vector4> values)
    {
        // An empty span has no first element to pin, so it returns before the pointer is taken.
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)UniformType.Vec4, values.Length);
    }

    /// <summary>
    /// Alpha is dropped here, for vec3 uniforms; SetRgba keeps it for vec4 ones.
    /// </summary>
    public static void Set(int loc, Pursuit.Engine.Color c) => Set(loc, new Vector3(c.r, c.g, c.b));
    public static void SetRgba(int loc, Pursuit.Engine.Color c) => Set(loc, new Vector4(c.r, c.g, c.b, c.a));

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void BindTexture(int loc, int unit, uint textureId)
    {
        // The unit has to be active before the texture is bound, and it stays active afterwards.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(loc, unit);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
