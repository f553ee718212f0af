/*
 * Blinks a set of images through a method that schedules itself again after each toggle, so
 * clearing the flag ends the chain at its next step.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>Blinks interface images on and off every <see cref="blinking_Speed"/> seconds while blinking is on.</summary>
public sealed class On_Off_Animation : Behaviour
{
    public bool Blinking_bool;
    public bool toggle;
    public Image?[] obj = [];
    public float blinking_Speed = 0.1f;

    protected override void Start()
    {
        if (Blinking_bool) BlinkIt();
    }

    /// <summary>
    /// Only stores the flag: true starts nothing until BlinkIt() is called, and false leaves the
    /// images as last toggled.
    /// </summary>
    public void Set_Blinking_bool(bool value) => Blinking_bool = value;

    public void BlinkIt()
    {
        if (!Blinking_bool) return;
        toggle = !toggle;
        SetVisible(toggle);
        Invoke(nameof(BlinkIt), blinking_Speed);
    }

    public void BlinkIt(bool value) => SetVisible(value);

    private void SetVisible(bool value)
    {
        for (int i = 0; i < obj.Length; i++)
            if (obj[i] is { } image) image.Enabled = value;
    }
}
