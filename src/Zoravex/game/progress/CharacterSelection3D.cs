using Zoravex.Platform.Core;

namespace Zoravex.game.progress;

/// <summary>The selection screen's record of its character models, by page; the models move themselves.</summary>
public sealed class CharacterSelection3D : Behaviour
{
    public SceneObject?[] Players = [];
}
