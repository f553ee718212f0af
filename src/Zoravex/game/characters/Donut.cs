using Zoravex.game.flow;
using System.Collections;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>
/// A ripple after each touch: the children switch off from last to first, 0.05 s apart, then back on from first to
/// last. A touch during a ripple starts another one; both run to their end.
/// </summary>
public sealed class Donut : Behaviour
{
    private const float Gap = 0.05f;

    public SceneObject?[] child = [];

    private PointerPresses? _presses;

    protected override void OnEnable() => _presses = PointerPresses.Watch(Engine);

    protected override void OnDisable() => _presses?.Stop(Engine);

    protected override void Update()
    {
        if (_presses == null || !_presses.Take()) return;
        float t = 0f;
        for (int i = child.Length - 1; i >= 0; i--, t += Gap) StartCoroutine(SetActiveAfter(child[i], t, false));
        Invoke(nameof(Down), 2f * child.Length * Gap);
    }

    public void Down()
    {
        float t = 0f;
        for (int i = 0; i < child.Length; i++, t += Gap) StartCoroutine(SetActiveAfter(child[i], t, true));
    }

    private static IEnumerator SetActiveAfter(SceneObject? obj, float seconds, bool active)
    {
        yield return new WaitForSeconds(seconds);
        obj?.SetActive(active);
    }
}
