namespace Zoravex.Platform.Backend.Raylib;

/// <summary>What the last frame cost: renderers drawn and culled, triangles sent, particles, mesh transfers so far.</summary>
public struct RenderStats
{
    public int Drawn;
    public int Culled;
    public int Triangles;
    public int Particles;
    public int MeshUploads;
    public int MeshUpdates;
}
