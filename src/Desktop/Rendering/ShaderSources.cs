namespace Pursuit.Desktop;

/// <summary>
/// The renderer's GLSL 330 programs. Matrices arrive in the row-vector layout of System.Numerics, so
/// uniforms multiply as <c>v * M</c>; per-instance model matrices arrive as their four rows, which GLSL
/// reads as the columns of the transposed matrix, so there it is <c>M * v</c>.
/// </summary>
internal static class ShaderSources
{
    const string InstanceInputs = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 iRow0;
        layout(location = 9) in vec4 iRow1;
        layout(location = 10) in vec4 iRow2;
        layout(location = 11) in vec4 iRow3;
        """;

    /// <summary>Compiled after a header that defines WORLD_SPACE: 1 for merged static batches, whose vertices are already in the world.</summary>
    public const string SurfaceVertex = InstanceInputs + """

        invariant gl_Position;
        uniform mat4 uViewProj;
        uniform mat4 uShadowVP;
        uniform float uShadowNormalOffset;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec2 vUV;
        out vec3 vShadow;
        void main()
        {
        #if WORLD_SPACE
            vec4 wp = vec4(vertexPosition, 1.0);
            vNormal = vertexNormal;
        #else
            mat4 model = mat4(iRow0, iRow1, iRow2, iRow3);
            vec4 wp = model * vec4(vertexPosition, 1.0);
            // Normals through the inverse scale keep stretched faces pointing the right way.
            vec3 s2 = vec3(dot(iRow0.xyz, iRow0.xyz), dot(iRow1.xyz, iRow1.xyz), dot(iRow2.xyz, iRow2.xyz));
            vec3 n = vertexNormal / max(s2, vec3(1e-8));
            vNormal = n.x * iRow0.xyz + n.y * iRow1.xyz + n.z * iRow2.xyz;
        #endif
            vWorld = wp.xyz;
            vColor = vertexColor;
            vUV = vertexTexCoord;
        #if SHADOW_MODE != 0
            // The light's projection is orthographic, so its coordinates interpolate exactly across a triangle.
            vec4 sc = vec4(wp.xyz + normalize(vNormal) * uShadowNormalOffset, 1.0) * uShadowVP;
            vShadow = sc.xyz * 0.5 + 0.5;
        #else
            vShadow = vec3(0.0);
        #endif
            gl_Position = wp * uViewProj;
        }
        """;

    /// <summary>
    /// The surface fragment program, compiled per variant with ALPHA_TEST, LIT, TEXTURED, POINT_LIGHTS, SPECULAR and
    /// SHADOW_MODE (0, 1 hard, 2 soft) and FOG_MODE (0 none, 1 linear, 2 exponential, 3 squared) defined:
    /// llvmpipe pays for every instruction, and runs both sides of every branch whatever the condition, so
    /// what a draw does not need is not compiled in rather than branched around.
    /// </summary>
    public const string SurfaceFragmentBody = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUV;
        in vec3 vShadow;
        out vec4 fragColor;

        uniform vec4 uBaseColor;
        uniform vec3 uEmission;
        uniform float uCutoff;
        uniform float uSmoothness;
        uniform int uPremultiply;
        uniform sampler2D uTex;

        uniform vec3 uKeyDir;
        uniform vec3 uKeyColor;
        uniform vec3 uAmbSky;
        uniform vec3 uAmbEquator;
        uniform vec3 uAmbGround;
        uniform vec3 uCamPos;
        uniform vec4 uFog;
        uniform vec3 uFogColor;

        #if HW_PCF
        uniform sampler2DShadow uShadowMap;
        #else
        uniform sampler2D uShadowMap;
        #endif
        uniform vec4 uShadowParams;

        uniform vec4 uPointPos[4];
        uniform vec4 uPointColor[4];
        uniform vec4 uPointDir[4];

        float ShadowAt()
        {
        #if SHADOW_MODE == 0
            return 1.0;
        #else
            vec3 p = vShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float d = p.z - uShadowParams.w;
        #if SHADOW_MODE == 1 && HW_PCF
            // The map is unfiltered for hard shadows: one comparison of the texel the point falls in.
            float lit = texture(uShadowMap, vec3(p.xy, d));
        #elif SHADOW_MODE == 1
            float lit = d <= texelFetch(uShadowMap, ivec2(p.xy * vec2(textureSize(uShadowMap, 0))), 0).r ? 1.0 : 0.0;
        #elif HW_PCF
            // Four filtered comparisons half a texel apart: each weighs a 2 x 2 block of texels, together a
            // 3 x 3 tent, so edges fade over about three texels with no stair-steps left in them.
            vec2 o = 0.5 / vec2(textureSize(uShadowMap, 0));
            float lit = 0.25 * (texture(uShadowMap, vec3(p.xy + vec2(-o.x, -o.y), d)) + texture(uShadowMap, vec3(p.xy + vec2(o.x, -o.y), d))
                              + texture(uShadowMap, vec3(p.xy + vec2(-o.x, o.y), d)) + texture(uShadowMap, vec3(p.xy + vec2(o.x, o.y), d)));
        #else
            // Four neighbouring texels weighed by where the point falls between them: soft edges about two
            // texels wide for four plain reads.
            ivec2 size = textureSize(uShadowMap, 0);
            vec2 t = p.xy * vec2(size) - 0.5;
            ivec2 i = ivec2(floor(t));
            vec2 f = t - vec2(i);
            ivec2 hi = size - 1;
            float s00 = d <= texelFetch(uShadowMap, clamp(i, ivec2(0), hi), 0).r ? 1.0 : 0.0;
            float s10 = d <= texelFetch(uShadowMap, clamp(i + ivec2(1, 0), ivec2(0), hi), 0).r ? 1.0 : 0.0;
            float s01 = d <= texelFetch(uShadowMap, clamp(i + ivec2(0, 1), ivec2(0), hi), 0).r ? 1.0 : 0.0;
            float s11 = d <= texelFetch(uShadowMap, clamp(i + ivec2(1, 1), ivec2(0), hi), 0).r ? 1.0 : 0.0;
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            // Fade out towards the far edge of the shadowed area instead of a hard line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, uShadowParams.y), fade);
        #endif
        }

        void main()
        {
        #if TEXTURED
            vec4 albedo = uBaseColor * vColor * texture(uTex, vUV);
        #else
            vec4 albedo = uBaseColor * vColor;
        #endif
        #if ALPHA_TEST
            // Only this variant discards: discarding anywhere turns off the early depth test for the whole program.
            if (albedo.a < uCutoff) discard;
        #endif
            vec3 color;
        #if !LIT
            color = albedo.rgb + uEmission;
        #else
            {
                vec3 n = normalize(vNormal);
                // The z mirror makes the engine's front faces GL back faces: a GL front face is seen from behind.
                if (gl_FrontFacing) n = -n;
                float h = n.y;
                vec3 ambient = h >= 0.0 ? mix(uAmbEquator, uAmbSky, h) : mix(uAmbEquator, uAmbGround, -h);
                vec3 toLight = -uKeyDir;
                float ndl = max(dot(n, toLight), 0.0);
                float shadow = ndl > 0.0 ? ShadowAt() : 1.0;
            #if SPECULAR
                vec3 v = normalize(uCamPos - vWorld);
                vec3 hv = normalize(toLight + v);
                float highlight = pow(max(dot(n, hv), 0.0), mix(8.0, 160.0, uSmoothness)) * uSmoothness * 0.6 * ndl;
            #else
                float highlight = 0.0;
            #endif
                vec3 direct = uKeyColor * (ndl * shadow);
                vec3 points = vec3(0.0);
            #if POINT_LIGHTS
                for (int i = 0; i < 4; i++)
                {
                    vec3 L = uPointPos[i].xyz - vWorld;
                    float dist = length(L);
                    L /= max(dist, 1e-4);
                    float r = dist / uPointPos[i].w;
                    float att = clamp(1.0 - r * r, 0.0, 1.0);
                    att *= att;
                    if (uPointDir[i].w > -1.5)
                        att *= smoothstep(uPointDir[i].w, uPointDir[i].w + 0.08, dot(-L, uPointDir[i].xyz));
                    points += uPointColor[i].rgb * (att * max(dot(n, L), 0.0));
                }
            #endif
                color = albedo.rgb * (ambient + direct + points) + uKeyColor * (highlight * shadow) + uEmission;
            }
        #endif
        #if FOG_MODE != 0
            float dist = length(uCamPos - vWorld);
        #if FOG_MODE == 1
            float f = clamp((uFog.w - dist) / max(uFog.w - uFog.z, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            float f = exp(-uFog.y * dist);
        #else
            float k = uFog.y * dist;
            float f = exp(-k * k);
        #endif
            color = mix(uFogColor, color, f);
        #endif
            if (uPremultiply != 0) color *= albedo.a;
            fragColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>Compiled after a header that defines WORLD_SPACE, as <see cref="SurfaceVertex"/>.</summary>
    public const string DepthVertex = InstanceInputs + """

        // The same sums as the surface program, so that a depth pre-pass and the colour pass agree exactly.
        invariant gl_Position;
        uniform mat4 uViewProj;
        void main()
        {
        #if WORLD_SPACE
            vec4 wp = vec4(vertexPosition, 1.0);
        #else
            mat4 model = mat4(iRow0, iRow1, iRow2, iRow3);
            vec4 wp = model * vec4(vertexPosition, 1.0);
        #endif
            gl_Position = wp * uViewProj;
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>A triangle that covers the screen, from three vertex ids (no buffers needed beyond an empty one).</summary>
    public const string FullscreenVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 vUV;
        void main()
        {
            vUV = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>The sky's triangle sits on the far plane, so drawn after the opaque queue it only fills what is left.</summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 vUV;
        void main()
        {
            vUV = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform vec3 uCamRight;
        uniform vec3 uCamUp;
        uniform vec3 uCamFwd;
        uniform vec2 uTan;
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uToSun;
        uniform vec3 uSunGlow;
        void main()
        {
            vec2 ndc = vUV * 2.0 - 1.0;
            vec3 d = normalize(uCamFwd + uCamRight * (ndc.x * uTan.x) + uCamUp * (ndc.y * uTan.y));
            vec3 c = d.y >= 0.0 ? mix(uHorizon, uZenith, sqrt(d.y)) : mix(uHorizon, uGround, min(1.0, -d.y * 4.0));
            float sd = max(dot(d, uToSun), 0.0);
            float s2 = sd * sd, s4 = s2 * s2, s8 = s4 * s4;
            c += uSunGlow * (smoothstep(0.9994, 0.9998, sd) * 6.0 + s8 * s2 * 0.22);
            fragColor = vec4(c, 1.0);
        }
        """;

    public const string BrightFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        uniform vec4 uThreshold; // threshold, knee, 2 * knee, 0.25 / knee
        void main()
        {
            vec3 c = texture(uSource, vUV + uTexel * vec2(-0.5, -0.5)).rgb
                   + texture(uSource, vUV + uTexel * vec2(0.5, -0.5)).rgb
                   + texture(uSource, vUV + uTexel * vec2(-0.5, 0.5)).rgb
                   + texture(uSource, vUV + uTexel * vec2(0.5, 0.5)).rgb;
            c = min(c * 0.25, vec3(24.0));
            float br = max(c.r, max(c.g, c.b));
            float soft = clamp(br - uThreshold.x + uThreshold.y, 0.0, uThreshold.z);
            soft = soft * soft * uThreshold.w;
            float contribution = max(soft, br - uThreshold.x) / max(br, 1e-4);
            fragColor = vec4(c * contribution, 1.0);
        }
        """;

    public const string DownFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        void main()
        {
            vec3 c = texture(uSource, vUV + uTexel * vec2(-1.0, -1.0)).rgb
                   + texture(uSource, vUV + uTexel * vec2(1.0, -1.0)).rgb
                   + texture(uSource, vUV + uTexel * vec2(-1.0, 1.0)).rgb
                   + texture(uSource, vUV + uTexel * vec2(1.0, 1.0)).rgb;
            fragColor = vec4(c * 0.25, 1.0);
        }
        """;

    public const string UpFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        uniform float uScatter;
        void main()
        {
            vec4 d = uTexel.xyxy * vec4(1.0, 1.0, -1.0, 0.0);
            vec3 s = texture(uSource, vUV - d.xy).rgb;
            s += texture(uSource, vUV - d.wy).rgb * 2.0;
            s += texture(uSource, vUV - d.zy).rgb;
            s += texture(uSource, vUV + d.zw).rgb * 2.0;
            s += texture(uSource, vUV).rgb * 4.0;
            s += texture(uSource, vUV + d.xw).rgb * 2.0;
            s += texture(uSource, vUV + d.zy).rgb;
            s += texture(uSource, vUV + d.wy).rgb * 2.0;
            s += texture(uSource, vUV + d.xy).rgb;
            fragColor = vec4(s * (uScatter / 16.0), 1.0);
        }
        """;

    public const string AoFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform sampler2D uDepth;
        uniform vec2 uClip;      // near, far
        uniform vec2 uProj;      // projection scale x, y (1 / tan)
        uniform vec2 uParams;    // radius (m), intensity
        uniform int uOrtho;
        float Linear(float d)
        {
            float z = d * 2.0 - 1.0;
            if (uOrtho != 0) return mix(uClip.x, uClip.y, d);
            return 2.0 * uClip.x * uClip.y / (uClip.y + uClip.x - z * (uClip.y - uClip.x));
        }
        void main()
        {
            float raw = texture(uDepth, vUV).r;
            if (raw >= 1.0) { fragColor = vec4(1.0); return; }
            float depth = Linear(raw);
            vec2 radius = uOrtho != 0 ? uParams.xx * uProj * 0.5 : uParams.xx * uProj * 0.5 / depth;
            const vec2 taps[8] = vec2[8](vec2(1.0, 0.0), vec2(0.7071, 0.7071), vec2(0.0, 1.0), vec2(-0.7071, 0.7071),
                                         vec2(-1.0, 0.0), vec2(-0.7071, -0.7071), vec2(0.0, -1.0), vec2(0.7071, -0.7071));
            float occlusion = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float scale = float(i & 1) * 0.5 + 0.5;
                float s = Linear(texture(uDepth, vUV + taps[i] * radius * scale).r);
                float diff = depth - s;
                occlusion += step(0.03 * depth + 0.02, diff) * (1.0 - smoothstep(uParams.x, uParams.x * 3.0, diff));
            }
            float ao = clamp(1.0 - occlusion / 8.0 * uParams.y, 0.0, 1.0);
            fragColor = vec4(ao, ao, ao, 1.0);
        }
        """;

    /// <summary>The final pass, compiled per variant with USE_AO, USE_BLOOM, GRADING, VIGNETTE and SAME_SIZE defined (see the surface program for why).</summary>
    public const string CompositeFragmentBody = """
        in vec2 vUV;
        out vec4 fragColor;
        uniform sampler2D uScene;
        uniform sampler2D uBloom;
        uniform sampler2D uAo;
        uniform vec3 uBloomTint;     // tint times intensity
        uniform vec4 uGrading;       // exposure, contrast, saturation, 0
        uniform vec3 uFilter;
        uniform vec4 uVignette;      // intensity * 3, smoothness * 5, roundness power, aspect (1 unless rounded)
        uniform vec3 uVignetteColor;
        void main()
        {
        #if SAME_SIZE
            // The scene is as large as the output: its texels are read without filtering.
            vec3 c = texelFetch(uScene, ivec2(gl_FragCoord.xy), 0).rgb;
        #else
            vec3 c = texture(uScene, vUV).rgb;
        #endif
        #if USE_AO
            c *= texture(uAo, vUV).r;
        #endif
        #if USE_BLOOM
            c += texture(uBloom, vUV).rgb * uBloomTint;
        #endif
        #if GRADING
            c *= uGrading.x * uFilter;
            c = max((c - 0.5) * uGrading.y + 0.5, 0.0);
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = max(luma + (c - luma) * uGrading.z, 0.0);
        #endif
        #if VIGNETTE
            {
                vec2 d = abs(vUV - 0.5) * uVignette.x;
                d.x *= uVignette.w;
                d = pow(clamp(d, 0.0, 1.0), vec2(uVignette.z));
                float f = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), uVignette.y);
                c *= mix(uVignetteColor, vec3(1.0), f);
            }
        #endif
            fragColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// The vignette alone, blended as a multiply over a picture already in the back buffer (the same sums as
    /// the final pass): with no other layer on, the scene needs no target of its own and no copy.
    /// </summary>
    public const string VignetteFragment = """
        #version 330
        in vec2 vUV;
        out vec4 fragColor;
        uniform vec4 uVignette;
        uniform vec3 uVignetteColor;
        void main()
        {
            vec2 d = abs(vUV - 0.5) * uVignette.x;
            d.x *= uVignette.w;
            d = pow(clamp(d, 0.0, 1.0), vec2(uVignette.z));
            float f = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), uVignette.y);
            fragColor = vec4(mix(uVignetteColor, vec3(1.0), f), 1.0);
        }
        """;

    /// <summary>Particles are small, so their fog is worked out at the corners: per pixel, software OpenGL would pay for every fog mode's branch.</summary>
    public const string ParticleVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 uViewProj;
        uniform vec3 uCamPos;
        uniform vec4 uFog;
        out vec2 vUV;
        out vec4 vColor;
        out float vFog;
        void main()
        {
            vUV = vertexTexCoord;
            vColor = vertexColor;
            float f = 1.0;
            if (uFog.x > 0.5)
            {
                float dist = length(uCamPos - vertexPosition);
                if (uFog.x < 1.5) f = clamp((uFog.w - dist) / max(uFog.w - uFog.z, 1e-4), 0.0, 1.0);
                else if (uFog.x < 2.5) f = exp(-uFog.y * dist);
                else { float k = uFog.y * dist; f = exp(-k * k); }
            }
            vFog = f;
            gl_Position = vec4(vertexPosition, 1.0) * uViewProj;
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 vUV;
        in vec4 vColor;
        in float vFog;
        out vec4 fragColor;
        uniform int uSprite;        // 0 soft circle, 1 circle, 2 square
        uniform vec3 uLight;        // what lights smoke: white for glowing particles
        uniform vec3 uFogColor;
        void main()
        {
            vec4 c = vec4(vColor.rgb * uLight, vColor.a);
            float r = length(vUV * 2.0 - 1.0);
            if (uSprite == 0) c.a *= 1.0 - smoothstep(0.25, 1.0, r);
            else if (uSprite == 1) c.a *= 1.0 - smoothstep(0.9, 1.0, r);
            if (c.a <= 0.003) discard;
            c.rgb = mix(uFogColor, c.rgb, vFog);
            fragColor = c;
        }
        """;
}
