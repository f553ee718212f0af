using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>Spins its object about the world vertical at 100 degrees per second (pick-ups on the track).</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;
    private MeshRenderer? _renderer;

    protected override void Start()
    {
        angle = Transform.EulerAngles;
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        // The spin is only a look: a pick-up the last frame did not show (most of a long track) keeps counting its
        // angle and takes it up the moment it is drawn, instead of turning hundreds of unseen objects every frame.
        if (_renderer != null && !_renderer.IsVisible) return;
        Transform.EulerAngles = angle;
    }
}
