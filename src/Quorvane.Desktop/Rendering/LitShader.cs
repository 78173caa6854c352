/*
 * Compiles the shader pair, finds its uniforms once and uploads values to them. Light is worked
 * out at each vertex, and the fragment stage only passes on the interpolated colour. SetLights
 * supplies what a frame shares and SetSurface what changes between draws; uniforms keep their
 * values until set again. Construction and disposal both need the window's graphics context, so
 * dispose before the window closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D scene: base colour lit by ambient light, one directional light and up
/// to <see cref="MaxPointLights"/> point lights, plus emission. Per-pixel, no textures, no shadows.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the array sizes written as 4 in the vertex source, which do not follow this
    /// constant.
    /// </summary>
    public const int MaxPointLights = 4;

    // Lit per vertex: on software rasterisers the fragment work dominates, and the primitives'
    // faces are flat, so per-pixel lighting would buy little.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec3 emissive;
        uniform vec3 ambient;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 fragColor;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + lightColor * max(dot(n, -lightDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - position;
                float dist = length(d);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * fade * fade;
            }
            fragColor = vec4(baseColor.rgb * light + emissive, baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Uniform locations, looked up by name. A name the linked shader lacks gives -1, and raylib
    /// then ignores values set for it.
    /// </summary>
    private readonly int _baseColor, _emissive, _ambient, _lightDirection, _lightColor, _pointCount, _pointPosition, _pointColor, _pointRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // A failed load is not thrown by raylib, so it is checked here before the locations are
        // read.
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile; see the graphics driver's messages above.");
        // The matrices and vertex inputs are not looked up here: raylib binds them by its default
        // names, such as mvp and matNormal, so those must not be renamed in the source.
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets the lights of this frame (directions and positions in drawing space).</summary>
    public void SetLights(Vector3 ambient, Vector3 direction, Vector3 color, Span<Vector3> pointPositions, Span<Vector3> pointColors, Span<float> pointRanges)
    {
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        // Points from the light towards the scene, as the shader negates it, and must have unit
        // length, as the shader does not normalise it. Direction (0, -1, 0) on a normal of (0, 1,
        // 0) gives a factor of 1.
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        // Lights past the first four are dropped, so six positions give a count of 4. Colours and
        // ranges need at least this many entries, or the slices below throw.
        int count = Math.Min(pointPositions.Length, MaxPointLights);
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        // With a count of 0 the shader's loop does not run, so old array values left in place have
        // no effect.
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, _pointPosition, pointPositions[..count], ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointColor, pointColors[..count], ShaderUniformDataType.Vec3, count);
        // Ranges must be above 0, since the shader divides by them. Light fades with the square of
        // the remaining share: range 10 at distance 5 gives 0.5 * 0.5 = 0.25, and nothing from 10
        // onwards.
        Raylib.SetShaderValueV(Shader, _pointRange, pointRanges[..count], ShaderUniformDataType.Float, count);
    }

    /// <summary>Sets the surface of the next draw.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emissive)
    {
        Raylib.SetShaderValue(Shader, _baseColor, baseColor, ShaderUniformDataType.Vec4);
        // Added after the lighting, so it shows even where no light falls.
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
