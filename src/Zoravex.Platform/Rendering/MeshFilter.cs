using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh: meshes are shared between objects unless a caller copies one.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
