using System.Numerics;
using Raylib_cs;
using Zoravex.Platform.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Zoravex.Platform.Core.Color;
using EngineBlend = Zoravex.Platform.Rendering.BlendMode;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws particle systems as soft round quads that face the camera, through the library's batch: one textured
/// batch per system, no per-particle draw calls, no allocation.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _dot;

    public ParticleDrawer()
    {
        // A white disc fading to nothing at its rim: particles read as glowing points, not squares.
        var image = GenImageGradientRadial(32, 32, 0.35f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int Drawn { get; private set; }

    public void BeginFrame() => Drawn = 0;

    /// <summary>Draws one system inside the camera's 3D pass; <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public void Draw(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Live;
        if (particles.Length == 0) return;
        var material = system.Renderer?.SharedMaterial;
        var tint = material?.Color ?? EngineColor.White;
        var additive = material?.Blend == EngineBlend.Additive;
        var local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = system.Transform.LocalToWorld;
        var fade = system.FadeOut;
        var endSize = system.EndSizeFactor;

        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var age = p.Age01;
            var c = p.StartColor * tint;
            var alpha = fade && p.StartLifetime > 0f ? c.A * (1f - age) : c.A;
            var half = p.StartSize * 0.5f * (1f + (endSize - 1f) * age);
            if (half <= 0f || alpha <= 0f) continue;
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var r = right * half;
            var u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(alpha));
            Rlgl.TexCoord2f(0, 0); Vertex(at - r + u);
            Rlgl.TexCoord2f(0, 1); Vertex(at - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(at + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(at + r + u);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Dispose() => UnloadTexture(_dot);
}
