using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>The materials the scene builders make the same way, whatever they dress.</summary>
internal static class SceneMaterials
{
    /// <summary>A lit material; vertex colours multiply it, so white shows the mesh's own colours.</summary>
    public static Material Lit(string name, Color color, float smoothness, float metallic = 0f)
    {
        var m = Material.Create(name, color);
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", metallic);
        return m;
    }
}
