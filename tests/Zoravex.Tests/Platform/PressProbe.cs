using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Platform;

/// <summary>A handler that takes nothing and counts the presses that reach it, at the layer a test puts it.</summary>
public sealed class PressProbe : IActionHandler
{
    private readonly Engine _engine;
    private long _lastPress = -1;

    private PressProbe(Engine engine, int layer)
    {
        _engine = engine;
        Layer = layer;
    }

    public static PressProbe Under(Engine engine, int layer = int.MinValue)
    {
        var probe = new PressProbe(engine, layer);
        engine.Actions.Add(probe);
        return probe;
    }

    public int Layer { get; }
    public int Reached { get; private set; }
    public List<InputAction> Actions { get; } = new();

    public bool OnAction(in ActionPress press)
    {
        Actions.Add(press.Action);
        // One press may be offered as several actions; it is one press.
        if (_lastPress == _engine.Actions.PressesOffered) return false;
        _lastPress = _engine.Actions.PressesOffered;
        Reached++;
        return false;
    }
}
