using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>Gives the camera's descent the selected character's speed: each character's track drops at its own rate.</summary>
public sealed class Camera_Handler : Behaviour
{
    public Downword? D;
    /// <summary>Descent speed per character, indexed by character number minus 1.</summary>
    public float[] values = [];

    protected override void Awake()
    {
        var index = StoredKeys.Selected_Player.Get() - 1;
        if (D != null && (uint)index < (uint)values.Length) D.speed = values[index];
    }
}
