/*
 * Compiles the lighting program, looks up its uniform locations once, and sends light and emission
 * values only when they differ from the last ones sent. The cached values mirror what the GPU
 * program holds, so both must change together; setting one of these uniforms elsewhere would make
 * a later call skip a needed update. It needs a live GL context from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Rendering;

/// <summary>
/// Lambert lighting from one directional light with an ambient term, plus an unlit emission
/// colour. The library fills the vertex inputs, the matrices and <c>colDiffuse</c> itself.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 vNormal;
        out vec4 vColor;
        void main()
        {
            vColor = vertexColor;
            vNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus sign in the dot product. The light
    /// only fills what ambient leaves: with ambient 0.4 and white light, a surface facing the light
    /// gets 0.4 + 0.6 * 1 = 1.0 and one facing away gets 0.4.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 vNormal;
        in vec4 vColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(vNormal), -lightDir), 0.0);
            vec4 c = colDiffuse * vColor;
            vec3 lit = c.rgb * (ambient + (vec3(1.0) - ambient) * lightColor * d);
            finalColor = vec4(lit + emission, c.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    /// <summary>
    /// Starts at -1 so that the constructor's SetEmission(Vector3.Zero) counts as a change and is
    /// really sent.
    /// </summary>
    private Vector3 _lastEmission = new(-1f);
    private Vector3 _lastDirection;
    private Vector3 _lastColor;
    private Vector3 _lastAmbient;
    /// <summary>
    /// False until the first SetLight, because the zeroed fields above could otherwise match a
    /// first light that is all zero and its upload would be skipped.
    /// </summary>
    private bool _lightSet;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader failed to compile; see the log above.");
        }

        _lightDirection = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _emission = GetShaderLocation(Shader, "emission");
        SetEmission(Vector3.Zero);
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the next draws; skips the calls when nothing changed (a program's uniforms keep their values).</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (_lightSet && direction == _lastDirection && color == _lastColor && ambient == _lastAmbient)
        {
            return;
        }

        _lightSet = true;
        // The direction is kept as passed in, not normalised, so the next call compares like with
        // like.
        _lastDirection = direction;
        _lastColor = color;
        _lastAmbient = ambient;
        // A direction of almost zero length would normalise to NaN, so the light then shines
        // straight down.
        Vector3 unit = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDirection, unit, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the emission for the next draws; skips the call when nothing changed.</summary>
    public void SetEmission(Vector3 emission)
    {
        if (emission == _lastEmission)
        {
            return;
        }

        _lastEmission = emission;
        SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
