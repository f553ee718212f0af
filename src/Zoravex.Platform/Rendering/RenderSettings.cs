using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// Scene-wide drawing settings of the current engine: the sky material and the ambient light, which comes from
/// the sky above and the ground below so that undersides are never flat black.
/// </summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Of(Engine.Current);

    /// <summary>The sky, drawn as a vertical gradient behind everything; null shows the camera's background colour.</summary>
    public static Material? Skybox { get => World.Skybox; set => World.Skybox = value; }

    public static Color AmbientSkyColor { get => World.AmbientSky; set => World.AmbientSky = value; }
    public static Color AmbientGroundColor { get => World.AmbientGround; set => World.AmbientGround = value; }

    /// <summary>Distance fog: far objects fade into the fog colour and, past the end distance, are not drawn at all.</summary>
    public static bool Fog { get => World.Fog; set => World.Fog = value; }
    public static float FogStartDistance { get => World.FogStart; set => World.FogStart = value; }
    public static float FogEndDistance { get => World.FogEnd; set => World.FogEnd = value; }
    /// <summary>Null follows the sky (its colour three quarters of the way down).</summary>
    public static Color? FogColor { get => World.FogColor; set => World.FogColor = value; }

    /// <summary>Used when the scene has no live <see cref="Light"/>: from above, slightly right and in front.</summary>
    public static readonly Vector3 DefaultDirectionToLight = Vector3.Normalize(new Vector3(0.3f, 1f, -0.55f));
}
