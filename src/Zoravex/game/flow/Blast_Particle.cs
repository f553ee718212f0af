using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>One theme's materials for the fever blast's particle objects.</summary>
public sealed class Blast_Particle_Mat
{
    public Material?[] mat = [];
}

/// <summary>The fever blast's materials per theme: <c>mat[theme].mat[k]</c> colours its k-th particle object.</summary>
public sealed class Blast_Particle : Behaviour
{
    public Blast_Particle_Mat[] mat = [];
}
