using System.Numerics;
using Quorvane.Engine.Rendering;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The shaders of the frame's passes: bloom's bright pass and blur, and the composite that brings
/// the 3D view to the window (scaled, with bloom added, colour fringes and grain), compiled once for
/// each mix of effects so that a frame pays only for what it applies.
/// </summary>
internal sealed class PostShaders : IDisposable
{
    /// <summary>Share of the brightest channel above which a pixel bleeds light.</summary>
    public const float BloomThreshold = 0.55f;
    public const float BloomStrength = 1.2f;
    /// <summary>Offset of the red and blue images at the corners of the view, as a share of its size.</summary>
    public const float AberrationStrength = 0.012f;
    public const float GrainStrength = 0.09f;

    // The start of the effect passes; the version line must come first, the defines follow it.
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        """;

    // Four bilinear taps a quarter of the output pixel apart: each averages four texels, so an
    // output pixel that covers up to four by four view pixels averages them all.
    private const string Sample = """
        uniform float spread;
        vec3 view(vec2 uv)
        {
        #if defined(EXACT)
            // One view pixel to one window pixel: fetched, not filtered (the software GL's fast path).
            vec2 size = 1.0 / texel;
            return texelFetch(texture0, ivec2(clamp(uv * size, vec2(0.0), size - 1.0)), 0).rgb;
        #elif defined(DOWNSAMPLE)
            vec2 d = texel * spread;
            return 0.25 * (texture(texture0, uv + vec2(-d.x, -d.y)).rgb + texture(texture0, uv + vec2(d.x, -d.y)).rgb
                + texture(texture0, uv + vec2(-d.x, d.y)).rgb + texture(texture0, uv + vec2(d.x, d.y)).rgb);
        #else
            return texture(texture0, uv).rgb;
        #endif
        }

        """;

    private const string BrightBody = """
        uniform float threshold;
        void main()
        {
            vec3 c = view(fragTexCoord);
            float peak = max(c.r, max(c.g, c.b));
            // A soft knee: light fades in above the threshold instead of switching on.
            float over = clamp((peak - threshold) / (1.0 - threshold), 0.0, 1.0);
            finalColor = vec4(c * over * over, 1.0);
        }
        """;

    // A 9-tap Gaussian in five bilinear taps, its taps spread wider than a texel for a broader glow.
    private const string BlurBody = """
        uniform vec2 direction;
        void main()
        {
            const float offsets[2] = float[](1.3846154, 3.2307692);
            const float weights[2] = float[](0.3162162, 0.0702703);
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            for (int i = 0; i < 2; i++)
            {
                vec2 o = direction * texel * offsets[i];
                c += (texture(texture0, fragTexCoord + o).rgb + texture(texture0, fragTexCoord - o).rgb) * weights[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string CompositeBody = """
        uniform sampler2D bloomTexture;
        uniform float bloomStrength;
        uniform float aberration;
        uniform float grain;
        uniform float seed;
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef ABERRATION
            // Red and blue pulled apart along the radius, by the square of the distance from the centre.
            vec2 d = uv - vec2(0.5);
            vec2 shift = d * dot(d, d) * 4.0 * aberration;
            vec3 c = vec3(view(uv - shift).r, view(uv).g, view(uv + shift).b);
        #else
            vec3 c = view(uv);
        #endif
        #ifdef BLOOM
            // Screened on, not added: a bright surface keeps its hue under its own glow.
            vec3 glow = min(texture(bloomTexture, uv).rgb * bloomStrength, 1.0);
            c = clamp(c, 0.0, 1.0);
            c += glow * (1.0 - c);
        #endif
        #ifdef GRAIN
            // Fine noise, new each frame, strongest in the mid tones.
            float n = hash(gl_FragCoord.xy + seed) - 0.5;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c += n * grain * (0.35 + 2.6 * luma * (1.0 - luma));
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    // Nothing but the fetch, and no uniform: Mesa's software GL runs only such a shader on its fast path.
    private const string StretchSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>A compiled pass with the locations of its uniforms.</summary>
    public sealed class Pass(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Texel = Raylib.GetShaderLocation(shader, "texel");
        public readonly int Spread = Raylib.GetShaderLocation(shader, "spread");
        public readonly int Threshold = Raylib.GetShaderLocation(shader, "threshold");
        public readonly int Direction = Raylib.GetShaderLocation(shader, "direction");
        public readonly int BloomTexture = Raylib.GetShaderLocation(shader, "bloomTexture");
        public readonly int BloomStrength = Raylib.GetShaderLocation(shader, "bloomStrength");
        public readonly int Aberration = Raylib.GetShaderLocation(shader, "aberration");
        public readonly int Grain = Raylib.GetShaderLocation(shader, "grain");
        public readonly int Seed = Raylib.GetShaderLocation(shader, "seed");

        public void Set(int location, float value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }

        public void Set(int location, Vector2 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
        }
    }

    // Composites by effects and sampling: index = (int)effects * 3 + (int)sampling.
    private readonly Pass?[] _composites = new Pass?[24];
    private Pass? _bright, _blur, _stretch;

    /// <summary>How a pass reads the view: pixel for pixel, filtered (to enlarge it), or averaged down.</summary>
    public enum Sampling { Exact, Filtered, Downsampled }

    public Pass Composite(PostEffects effects, Sampling sampling) =>
        _composites[(int)effects * 3 + (int)sampling] ??= Compile(Header + Defines(effects, sampling) + Sample + CompositeBody);

    public Pass Bright => _bright ??= Compile(Header + Defines(PostEffects.None, Sampling.Downsampled) + Sample + BrightBody);

    public Pass Blur => _blur ??= Compile(Header + BlurBody);

    /// <summary>Draws the texture as it is, filtered by its sampler: to stretch the view to the window.</summary>
    public Pass Stretch => _stretch ??= Compile(StretchSource);

    private static string Defines(PostEffects effects, Sampling sampling) =>
        (sampling == Sampling.Downsampled ? "#define DOWNSAMPLE\n" : sampling == Sampling.Exact ? "#define EXACT\n" : "")
        + ((effects & PostEffects.Bloom) != 0 ? "#define BLOOM\n" : "")
        + ((effects & PostEffects.ChromaticAberration) != 0 ? "#define ABERRATION\n" : "")
        + ((effects & PostEffects.FilmGrain) != 0 ? "#define GRAIN\n" : "");

    private static Pass Compile(string body)
    {
        var shader = Raylib.LoadShaderFromMemory(null, body);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A post-processing shader did not compile; see the graphics driver's messages above.");
        return new Pass(shader);
    }

    public void Dispose()
    {
        foreach (var p in _composites) if (p != null) Raylib.UnloadShader(p.Shader);
        foreach (var p in new[] { _bright, _blur, _stretch }) if (p != null) Raylib.UnloadShader(p.Shader);
    }
}
