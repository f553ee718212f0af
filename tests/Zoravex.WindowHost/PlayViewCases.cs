using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// The real game scene in the window, one case per theme ("play-view-0" to "play-view-3"): a few seconds into a
/// run the track is stopped and three pictures are taken, everything drawn, then without the next hurdle, then
/// without its neighbouring plain ring too, so the test can tell the hurdle's pixels from what lies behind them.
/// The points on screen where the hurdle's and the ring's tubes are drawn are reported.
/// </summary>
public static class PlayViewCases
{
    public static void Add(Dictionary<string, Action<WindowCase>> cases)
    {
        for (int t = 0; t < 4; t++) // the four themes
        {
            int theme = t;
            cases["play-view-" + t] = c => Run(c, theme);
        }
    }

    private static void Run(WindowCase c, int theme)
    {
        var store = c.Engine.Store;
        store.SetInt("PolicyAgreed", 1);
        StoredKeys.Current_Theme.Set(store, theme);
        store.SetInt("Levels", 1);
        store.SetInt("Pre_Levels", 1);
        cli.GameSession.Compose(c.Engine);
        c.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        c.Run(3);
        SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Play();
        c.Run(2);
        GameController.instance!.neverReturn = true;
        c.Run(200);
        synchronizer.instance!.StopEverything = true;
        c.Run(2);

        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        MeshRenderer? hurdle = null, ring = null;
        float hurdleAhead = float.MaxValue;
        var rings = new List<(MeshRenderer r, float ahead)>();
        foreach (var name in new[] { "Intro Spiral", "Level Spiral" })
        {
            var chain = SceneObject.Find(name)!.Transform;
            for (int s = 0; s < chain.ChildCount; s++)
                for (int k = 0; k < chain.GetChild(s).ChildCount; k++)
                {
                    var slot = chain.GetChild(s).GetChild(k);
                    if (!slot.SceneObject.ActiveInHierarchy || slot.SceneObject.GetComponent<MeshRenderer>() is not { } r) continue;
                    var ahead = (rig.Position.Y - slot.Position.Y) * slotsPerUnit;
                    rings.Add((r, ahead));
                    if (slot.SceneObject.Tag == "Hurdle" && ahead > 1f && ahead < hurdleAhead)
                    {
                        hurdle = r;
                        hurdleAhead = ahead;
                    }
                }
        }
        // The plain ring just before the hurdle.
        float best = float.MaxValue;
        foreach (var (r, ahead) in rings)
            if (r.SceneObject.Tag != "Hurdle" && ahead < hurdleAhead && hurdleAhead - ahead < best && r.Fade > 0.99f)
            {
                best = hurdleAhead - ahead;
                ring = r;
            }

        var camera = Camera.Main!;
        c.Report("hurdle", Points(camera, hurdle!));
        c.Report("ring", Points(camera, ring!));
        c.Capture("all");
        // A hurdle is drawn by its collar, a child of the slot, with the slot's own renderer off: the whole slot goes.
        hurdle!.SceneObject.SetActive(false);
        c.Capture("no-hurdle");
        ring!.Enabled = false;
        c.Capture("no-ring");
    }

    /// <summary>Four points on the ring's tube (top, bottom, left, right of its hole), in screen pixels.</summary>
    private static string Points(Camera camera, MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var parts = new List<string>();
        foreach (var local in new[] { new Vector3(0, TrackLayout.RingMajor, 0), new Vector3(0, -TrackLayout.RingMajor, 0),
                     new Vector3(TrackLayout.RingMajor, 0, 0), new Vector3(-TrackLayout.RingMajor, 0, 0) })
        {
            var p = camera.WorldToScreenPoint(Vector3.Transform(local, m));
            parts.Add($"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
        }
        return string.Join(";", parts);
    }
}
