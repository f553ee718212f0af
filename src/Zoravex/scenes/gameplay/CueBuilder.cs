using System.Numerics;
using Zoravex.game.cues;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The hero's ring, the next hurdle's mark and the closing tap cue, on a canvas drawn before the interface (so
/// every label stays on top) and after the track. Each ring is a dark rim under a light line, which reads on the
/// dark skies and on candy's light one alike.
/// </summary>
internal static class CueBuilder
{
    private static readonly Color Rim = new(0.06f, 0.03f, 0.1f, 0.8f);

    public static TapCue Build(Camera camera, SceneLooks looks)
    {
        var canvas = UiKit.Canvas("Cue Canvas", sortingOrder: -10);
        var t = canvas.Transform;
        var cue = canvas.SceneObject.AddComponent<TapCue>();
        cue.Cam = camera;
        cue.Canvas = canvas;
        cue.Emphasis.Loud = looks.HurdleMats;
        cue.Emphasis.Near = looks.NearHurdleMats;
        cue.Emphasis.Far = looks.FarHurdleMats;
        cue.Emphasis.SlotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        cue.NextRim = Ring(t, "Next Hurdle Rim", Rim, 16f);
        cue.NextMark = Ring(t, "Next Hurdle Mark", new Color(1f, 1f, 1f, 0.95f), 8f);
        cue.HeroRim = Ring(t, "Hero Rim", Rim, 14f);
        cue.HeroRing = Ring(t, "Hero Ring", Color.White, 7f);
        cue.CueRing = Ring(t, "Tap Cue", TapCue.Calm, 10f);
        return cue;
    }

    private static Image Ring(Transform parent, string name, Color color, float thickness)
    {
        var ring = UiKit.Box(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), color, Sprite.Ring(thickness));
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        return ring;
    }
}
