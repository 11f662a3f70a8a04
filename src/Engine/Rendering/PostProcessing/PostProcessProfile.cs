namespace Pursuit.Engine;

/// <summary>The layers of a post-processing volume: at most one of each kind.</summary>
public sealed class PostProcessProfile
{
    public string name = "";
    public readonly List<PostProcessEffectSettings> settings = new();

    /// <summary>Adds a layer of the kind (switched on) and returns it; throws if the profile has one already.</summary>
    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (HasSettings<T>()) throw new InvalidOperationException($"the profile already has a {typeof(T).Name} layer");
        var s = new T();
        settings.Add(s);
        return s;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    public bool TryGetSettings<T>(out T outSetting) where T : PostProcessEffectSettings
    {
        foreach (var s in settings)
            if (s is T t) { outSetting = t; return true; }
        outSetting = null!;
        return false;
    }

    public T? GetSetting<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out var t) ? t : null;

    public void RemoveSettings<T>() where T : PostProcessEffectSettings => settings.RemoveAll(s => s is T);

    /// <summary>A profile with all four layers, each switched on at its default settings.</summary>
    public static PostProcessProfile CreateDefault(string name = "PostProcessProfile")
    {
        var p = new PostProcessProfile { name = name };
        p.AddSettings<Bloom>();
        p.AddSettings<AmbientOcclusion>();
        p.AddSettings<ColorGrading>();
        p.AddSettings<Vignette>();
        return p;
    }
}
