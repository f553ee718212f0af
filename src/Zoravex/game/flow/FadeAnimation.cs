using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>Keeps a visibility beat going while enabled; nothing on screen follows it (the mesh is kept for the scene).</summary>
public sealed class FadeAnimation : Behaviour
{
    private const float Period = 0.2f;

    public MeshRenderer? Myobj;
    public bool Blinking_bool;
    public bool toggle;

    protected override void OnEnable()
    {
        Blinking_bool = true;
        BlinkIt();
    }

    protected override void OnDisable() => Blinking_bool = false;

    public void Set_Blinking_bool(bool value) => Blinking_bool = value;

    public void BlinkIt()
    {
        if (!Blinking_bool) return;
        toggle = !toggle;
        Invoke(nameof(BlinkIt), Period);
    }
}
