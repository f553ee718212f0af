using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The one shader the scene's meshes are drawn with: a directional light, ambient light from the sky above and
/// the ground below, emission and alpha, plus the global keyword flags. Small on purpose: under software OpenGL
/// it is far cheaper per pixel than the library's default.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are those raylib binds by default; a renamed one would no
    /// longer be filled in. The normal is left unnormalised because interpolation shortens it
    /// anyway.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A near-zero normal becomes straight up, which avoids a division by zero. Diffuse is 0.25
    /// where the light grazes the surface and reaches 0 at a dot product of -1/3. Ambient is all
    /// sky at n.y = 1, all ground at -1 and an even mix at 0. Tint comes before fog, so the fog
    /// colour itself stays untinted.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform int uFlags;
        uniform vec3 uTint;
        uniform vec3 uEye;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        out vec4 finalColor;
        void main()
        {
            float len = length(fragNormal);
            vec3 n = len > 1e-4 ? fragNormal / len : vec3(0.0, 1.0, 0.0);
            // Wrapped diffuse: the light reaches a little past the terminator, which reads as soft light on
            // smooth toy plastic rather than a hard cut.
            float diffuse = clamp(dot(n, uLightDir) * 0.75 + 0.25, 0.0, 1.0);
            vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            vec3 rgb = uColor.rgb * (ambient + uLightColor * diffuse) + uEmission;
            if ((uFlags & 1) != 0) rgb *= uTint;
            // Far turns of the track melt into the sky, so the eye finds the near ones at once.
            if (uFogRange.y > uFogRange.x)
            {
                float fog = smoothstep(uFogRange.x, uFogRange.y, distance(fragWorld, uEye));
                rgb = mix(rgb, uFogColor, fog);
            }
            finalColor = vec4(rgb, uColor.a);
        }
        """;

    public Shader Shader { get; }
    /// <summary>
    /// A field, not a property: Material is a struct, and a property would hand out a copy whose
    /// members could not be set in place.
    /// </summary>
    public Material Material;
    public bool IsValid { get; }

    private readonly int _mvp, _model, _normal;
    private readonly int _color, _emission, _lightDir, _lightColor, _ambientSky, _ambientGround, _flags, _tint, _eye, _fogColor, _fogRange;
    /// <summary>
    /// NaN is unequal to everything, itself included, so the first SetSurface sends both values
    /// whatever they are.
    /// </summary>
    private Vector4 _lastColor = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = IsShaderValid(Shader);
        Material = LoadMaterialDefault();
        if (!IsValid) return;
        Material.Shader = Shader;
        _mvp = GetShaderLocation(Shader, "mvp");
        _model = GetShaderLocation(Shader, "matModel");
        _normal = GetShaderLocation(Shader, "matNormal");
        _color = GetShaderLocation(Shader, "uColor");
        _emission = GetShaderLocation(Shader, "uEmission");
        _lightDir = GetShaderLocation(Shader, "uLightDir");
        _lightColor = GetShaderLocation(Shader, "uLightColor");
        _ambientSky = GetShaderLocation(Shader, "uAmbientSky");
        _ambientGround = GetShaderLocation(Shader, "uAmbientGround");
        _flags = GetShaderLocation(Shader, "uFlags");
        _tint = GetShaderLocation(Shader, "uTint");
        _eye = GetShaderLocation(Shader, "uEye");
        _fogColor = GetShaderLocation(Shader, "uFogColor");
        _fogRange = GetShaderLocation(Shader, "uFogRange");
    }

    /// <summary>The camera of the next draws, and the fog it sees (an empty range is no fog).</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, Vector2 fogRange)
    {
        SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // With a range of (40, 80), a point 40 away has no fog, 60 away half and 80 away only the
        // fog colour.
        SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Values that hold for the whole frame.</summary>
    public void SetFrame(Vector3 directionToLight, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, int flags, Vector3 tint)
    {
        // Must have length 1, since the shader uses it in a dot product without normalising it.
        SetShaderValue(Shader, _lightDir, directionToLight, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        // The shader reads only bit 0, which switches the tint on: 1 and 3 apply it, 2 does not.
        SetShaderValue(Shader, _flags, flags, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface of the next draw; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 color, Vector3 emission)
    {
        if (color != _lastColor)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniform(_color, &color, (int)ShaderUniformDataType.Vec4, 1);
            _lastColor = color;
        }
        if (emission != _lastEmission)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
            _lastEmission = emission;
        }
    }

    /// <summary>
    /// Draws one mesh with this shader bound and nothing else touched: no texture slots bound and unbound, no
    /// switch to the library's own shader and back between meshes (each such switch makes a software renderer
    /// set its whole pipeline up again). <paramref name="model"/> and <paramref name="viewProjection"/> are the
    /// engine's (row-vector) matrices. <see cref="EndMeshes"/> lets go after the last.
    /// </summary>
    public void DrawMesh(in Mesh mesh, in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        var modelViewProjection = model * viewProjection;
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(modelViewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        // The normals' matrix is the model's inverse transposed; the library takes its matrices transposed.
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, inverse);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>After the last <see cref="DrawMesh"/> of a pass: the library's drawing goes on as it expects.</summary>
    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Call once, after the last draw, because Material still refers to the program.
    /// </summary>
    public void Dispose()
    {
        // UnloadMaterial would also free the shader; the default material owns nothing else of ours.
        if (IsValid) UnloadShader(Shader);
    }
}
