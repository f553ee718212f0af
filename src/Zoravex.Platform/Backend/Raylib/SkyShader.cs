/*
 * Fills the window with one rectangle whose fragment shader blends two colours by the pixel's
 * height. The constructor compiles the shader and looks up its uniforms, and Draw sends fresh
 * values before each rectangle. Draw does not check IsValid, so the caller has to.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws the sky's vertical gradient over the whole window. A long gradient in 8 bits a channel shows as bands;
/// a grain of one level, too fine to see, hides them.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>
    /// gl_FragCoord.y counts up from the bottom edge, so t is 0 at uBottom and 1 at uTop; at y =
    /// 270 of 1080 the mix is a quarter uTop. The grain shifts a channel by at most half of one
    /// 8-bit level either way.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        uniform vec3 uTop;
        uniform vec3 uBottom;
        uniform float uHeight;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(gl_FragCoord.y / uHeight, 0.0, 1.0);
            vec3 c = mix(uBottom, uTop, t);
            float grain = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c + (grain - 0.5) / 255.0, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _top, _bottom, _height;

    public bool IsValid { get; }

    public SkyShader()
    {
        _shader = LoadShaderFromMemory(null, FragmentSource);
        IsValid = IsShaderValid(_shader);
        if (!IsValid) return;
        _top = GetShaderLocation(_shader, "uTop");
        _bottom = GetShaderLocation(_shader, "uBottom");
        _height = GetShaderLocation(_shader, "uHeight");
    }

    public void Draw(Vector3 top, Vector3 bottom, int width, int height)
    {
        SetShaderValue(_shader, _top, top, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _bottom, bottom, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _height, (float)height, ShaderUniformDataType.Float);
        BeginShaderMode(_shader);
        DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) UnloadShader(_shader);
    }
}
