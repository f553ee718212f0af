using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>Blinks meshes by switching their renderers on and off every 0.2 s while blinking is on.</summary>
public sealed class Blinking : Behaviour
{
    private const float Period = 0.2f;
    /// <summary>With flashing reduced: one blink a second, not two and a half.</summary>
    private const float ReducedPeriod = 0.5f;

    public bool Blinking_bool;
    /// <summary>Current visibility of the renderers.</summary>
    public bool toggle;
    public MeshRenderer?[] obj = [];

    protected override void Start() => Blinking_bool = false;

    public void Set_Blinking_bool(bool value) => Blinking_bool = value;

    /// <summary>One step of the cycle; turning blinking off stops it at its next step, leaving the last state.</summary>
    public void BlinkIt()
    {
        if (!Blinking_bool) return;
        toggle = !toggle;
        SetVisible(toggle);
        Invoke(nameof(BlinkIt), FlashSafety.Reduced ? ReducedPeriod : Period);
    }

    public void BlinkIt(bool value) => SetVisible(value);

    private void SetVisible(bool value)
    {
        for (int i = 0; i < obj.Length; i++)
            if (obj[i] is { } r) r.Enabled = value;
    }
}
