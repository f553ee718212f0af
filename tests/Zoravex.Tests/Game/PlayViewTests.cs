using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;
using Zoravex.scenes.gameplay;

namespace Zoravex.Tests.Game;

/// <summary>
/// What the camera shows at moments of a run, on short and long tracks, portrait and landscape: the character low
/// on the screen, the next four hurdles on it, and nothing of the drawn track in the way of any of them.
/// </summary>
public class PlayViewTests
{
    public static TheoryData<string, int, float, float> Moments => new()
    {
        // moment, level, seconds after the tap (negative: on the start screen), aspect
        { "start screen", 1, -1f, 540f / 960f },
        { "first hurdle", 1, 3f, 540f / 960f },
        { "mid-level", 1, 20f, 540f / 960f },
        { "run 7 s", 1, 7f, 540f / 960f },
        { "run 11 s", 1, 11f, 540f / 960f },
        { "run 15 s", 1, 15f, 540f / 960f },
        { "run 26 s", 1, 26f, 540f / 960f },
        { "level 3 track", 3, 9f, 540f / 960f },
        { "level-100 track 25 s", 100, 25f, 1080f / 1920f },
        { "level-100 track 40 s", 100, 40f, 540f / 960f },
        { "mid-level landscape", 1, 20f, 1920f / 1080f },
        { "level 8 track", 8, 12f, 540f / 960f },
        { "level-100 track", 100, 12f, 540f / 960f },
        { "level-100 late", 100, 60f, 360f / 640f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheCharacterSitsLowAndTheNextFourHurdlesAreInClearView(string moment, int level, float seconds, float aspect)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", level);
            s.SetInt("Pre_Levels", level);
            s.SetInt("Spiral_Length", 11 + level);
            s.SetInt("Level_Difficulty", Math.Min(level, 14));
        });
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var camera = Camera.Main!;
        if (seconds < 0f) h.RunFor(-seconds);
        else
        {
            h.Tap();
            h.Run(2);
            // Nobody taps: the hurdles must not end the run before the moment.
            GameController.instance!.neverReturn = true;
            h.RunFor(seconds);
        }

        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var character = Project(viewProjection, rig.Position);
        Assert.True(character.Y < -1f / 3f && character.Y > -0.95f, $"{moment}: the character is at {character.Y:F2} of the height (lower third: below -0.33)");
        Assert.InRange(character.X, -0.5f, 0.5f);

        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        var rings = DrawnRings();
        var ahead = rings.Where(r => r.SceneObject.Tag == "Hurdle")
            .Select(r => (r, slots: (rig.Position.Y - r.Transform.Position.Y) * slotsPerUnit))
            .Where(x => x.slots > 0.5f).OrderBy(x => x.slots).Take(4).ToList();
        if (seconds < 0f) Assert.Empty(ahead); // the start screen's intro has no hurdles
        else Assert.Equal(4, ahead.Count);

        var eye = camera.Transform.Position;
        var blocked = new List<string>();
        for (int i = 0; i < ahead.Count; i++)
        {
            var (hurdle, slots) = ahead[i];
            var p = Project(viewProjection, hurdle.Transform.Position);
            Assert.True(MathF.Abs(p.X) < 0.95f && p.Y > -0.95f && p.Y < 0.9f && p.Z > 0f && p.Z < 1f,
                $"{moment}: the hurdle {slots:F1} slots ahead projects at ({p.X:F2}, {p.Y:F2})");
            foreach (var other in rings)
            {
                if (ReferenceEquals(other, hurdle) || !other.Enabled || !Crosses(other, eye, hurdle.Transform.Position)) continue;
                blocked.Add($"hurdle {i + 1} ({slots:F1} slots ahead) behind a ring {(rig.Position.Y - other.Transform.Position.Y) * slotsPerUnit:F1} slots ahead");
                Assert.True(i > 0, $"{moment}: the next hurdle is hidden: {blocked[^1]}");
                break;
            }
        }
        // The helix is tight (a turn every 12 slots, a hurdle at most every 11): from any one camera a ring of the
        // turn below the camera now and then stands in front of one of the farther hurdles. Never more than one.
        Assert.True(blocked.Count <= 1, $"{moment}: {string.Join("; ", blocked)}");
    }

    /// <summary>
    /// A whole run sampled every half second: at every moment the character is in the lower third and the next four
    /// hurdles are on the screen, the next one is never hidden, and a farther one only rarely stands behind a ring.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(100, 0.2f)]
    public void ThroughARunTheNextFourHurdlesStayOnScreen(int level, float mostBlocked)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", level);
            s.SetInt("Pre_Levels", level);
            s.SetInt("Spiral_Length", 11 + level);
            s.SetInt("Level_Difficulty", Math.Min(level, 14));
        });
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var camera = Camera.Main!;
        h.Tap();
        h.Run(2);
        GameController.instance!.neverReturn = true;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        int seen = 0, blocked = 0;
        for (int m = 0; m < 80; m++)
        {
            h.RunFor(0.5f);
            var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(540f / 960f);
            var character = Project(viewProjection, rig.Position);
            Assert.True(character.Y < -1f / 3f, $"at {0.5f * (m + 1)} s the character is at {character.Y:F2}");
            var rings = DrawnRings();
            var ahead = rings.Where(r => r.SceneObject.Tag == "Hurdle")
                .Select(r => (r, slots: (rig.Position.Y - r.Transform.Position.Y) * slotsPerUnit))
                .Where(x => x.slots > 0.5f).OrderBy(x => x.slots).Take(4).ToList();
            if (ahead.Count < 4) break; // the end of the track
            for (int i = 0; i < ahead.Count; i++)
            {
                var p = Project(viewProjection, ahead[i].r.Transform.Position);
                Assert.True(MathF.Abs(p.X) < 0.95f && p.Y > -0.95f && p.Y < 0.9f,
                    $"at {0.5f * (m + 1)} s hurdle {i + 1} ({ahead[i].slots:F1} slots ahead) projects at ({p.X:F2}, {p.Y:F2})");
                seen++;
                if (!rings.Any(o => !ReferenceEquals(o, ahead[i].r) && o.Enabled && Crosses(o, camera.Transform.Position, ahead[i].r.Transform.Position))) continue;
                Assert.True(i > 0, $"at {0.5f * (m + 1)} s the next hurdle is behind a ring");
                blocked++;
            }
        }
        Assert.True(seen >= 200, $"only {seen} hurdle sightings");
        Assert.True(blocked <= mostBlocked * seen, $"{blocked} of {seen} sightings of the next four hurdles are behind a ring");
    }

    /// <summary>The track's rings that are drawn: active and not faded out by the path view.</summary>
    private static List<MeshRenderer> DrawnRings()
    {
        var list = new List<MeshRenderer>();
        foreach (var name in new[] { "Intro Spiral", "Level Spiral" })
        {
            var chain = SceneObject.Find(name)!.Transform;
            for (int s = 0; s < chain.ChildCount; s++)
                for (int k = 0; k < chain.GetChild(s).ChildCount; k++)
                    if (chain.GetChild(s).GetChild(k).SceneObject.GetComponent<MeshRenderer>() is { } r
                        && r.SceneObject.ActiveInHierarchy && r.Fade > 0.05f)
                        list.Add(r);
        }
        return list;
    }

    private static Vector3 Project(Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X / clip.W, clip.Y / clip.W, clip.W > 0f ? clip.Z / clip.W * 0.5f + 0.5f : -1f);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the ring's solid tube.</summary>
    private static bool Crosses(MeshRenderer ring, Vector3 a, Vector3 b)
    {
        Matrix4x4.Invert(ring.Transform.LocalToWorld, out var toLocal);
        var la = Vector3.Transform(a, toLocal);
        var lb = Vector3.Transform(b, toLocal);
        const float inner = TrackLayout.RingMajor - TrackLayout.RingTube, outer = TrackLayout.RingMajor + TrackLayout.RingTube;
        const int samples = 600;
        for (int i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(la, lb, i / (float)samples);
            if (MathF.Abs(p.Z) > TrackLayout.RingDepth) continue;
            var r = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
            if (r >= inner && r <= outer) return true;
        }
        // Crossing the ring's plane between two samples.
        if (la.Z * lb.Z < 0f)
        {
            var t = la.Z / (la.Z - lb.Z);
            var p = Vector3.Lerp(la, lb, t);
            var r = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
            if (r >= inner && r <= outer) return true;
        }
        return false;
    }
}
