/*
 * Reduces the enabled volumes to one flat set of drawing values. From first picks, for each kind
 * of layer, the one in the volume of highest priority, and remembers that volume's weight. It then
 * copies the picked layer's settings, with the weight scaling its strength. Layers of one kind
 * from different volumes are not blended with each other.
 */
namespace Pursuit.Engine;

/// <summary>The post-processing to draw this frame, taken from the enabled volumes; a layer that is off is skipped.</summary>
internal struct ResolvedPostProcess
{
    public bool bloom;
    public float bloomIntensity, bloomThreshold, bloomKnee, bloomDiffusion;
    public Color bloomTint;

    public bool ambientOcclusion;
    public float aoIntensity, aoRadius;

    public bool grading;
    public float saturation, exposure, contrast;
    public Color filter;

    public bool vignette;
    public float vignetteIntensity, vignetteSmoothness, vignetteRoundness;
    public bool vignetteRounded;
    public Color vignetteColor;

    public readonly bool Any => bloom || ambientOcclusion || grading || vignette;

    public static ResolvedPostProcess From(IReadOnlyList<PostProcessVolume> volumes)
    {
        // Grading starts neutral, since these fields keep their values when no grading layer
        // applies.
        var r = new ResolvedPostProcess { saturation = 1f, exposure = 1f, contrast = 1f, filter = Color.white };
        Bloom? bloom = null; AmbientOcclusion? ao = null; ColorGrading? cg = null; Vignette? vg = null;
        float wb = 0, wa = 0, wc = 0, wv = 0;
        // Starting at negative infinity lets a volume of any finite priority win its first
        // comparison.
        float pb = float.NegativeInfinity, pa = pb, pc = pb, pv = pb;
        foreach (var v in volumes)
        {
            var p = v.profile;
            if (p == null || !v.isActiveAndEnabled) continue;
            float w = Math.Clamp(v.weight, 0f, 1f);
            if (w <= 0f) continue;
            foreach (var s in p.settings)
            {
                switch (s)
                {
                    // The comparison is strict, so on equal priorities the volume earlier in the
                    // list keeps the layer. Whether the layer is switched on is not asked here:
                    // one that is off in the top volume still hides those below it.
                    case Bloom b when v.priority > pb: bloom = b; wb = w; pb = v.priority; break;
                    case AmbientOcclusion a when v.priority > pa: ao = a; wa = w; pa = v.priority; break;
                    case ColorGrading c when v.priority > pc: cg = c; wc = w; pc = v.priority; break;
                    case Vignette g when v.priority > pv: vg = g; wv = w; pv = v.priority; break;
                }
            }
        }
        if (bloom != null && bloom.IsEnabledAndSupported() && bloom.Intensity * wb > 0f)
        {
            r.bloom = true;
            r.bloomIntensity = bloom.Intensity * wb;
            r.bloomThreshold = bloom.Threshold;
            r.bloomKnee = bloom.SoftKnee;
            r.bloomDiffusion = bloom.Diffusion;
            r.bloomTint = bloom.Tint;
        }
        if (ao != null && ao.IsEnabledAndSupported() && ao.Intensity * wa > 0f)
        {
            r.ambientOcclusion = true;
            r.aoIntensity = ao.Intensity * wa;
            r.aoRadius = ao.Radius;
        }
        if (cg != null && cg.IsEnabledAndSupported())
        {
            // The weight moves each factor from 1 towards its setting: saturation 50 gives a
            // factor of 1.5, which weight 0.5 reduces to 1.25.
            r.saturation = 1f + (cg.SaturationFactor - 1f) * wc;
            r.exposure = 1f + (cg.ExposureFactor - 1f) * wc;
            r.contrast = 1f + (cg.ContrastFactor - 1f) * wc;
            r.filter = Color.Lerp(Color.white, cg.Filter, wc);
            // Grading that comes out neutral counts as off, even when its layer is enabled.
            r.grading = r.saturation != 1f || r.exposure != 1f || r.contrast != 1f || r.filter != Color.white;
        }
        if (vg != null && vg.IsEnabledAndSupported() && vg.Intensity * wv > 0f)
        {
            r.vignette = true;
            r.vignetteIntensity = vg.Intensity * wv;
            r.vignetteSmoothness = vg.Smoothness;
            r.vignetteRoundness = vg.Roundness;
            r.vignetteColor = vg.Tint;
            r.vignetteRounded = vg.Rounded;
        }
        return r;
    }
}
