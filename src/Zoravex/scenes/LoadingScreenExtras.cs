using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>What the loading screen's extras are, for the scene's tests.</summary>
internal sealed record LoadingExtras(SpiriteChangeAnimation Spinner, On_Off_Animation Dots, MoveForward Drift, LittlePush Hop, Donut Ripple,
    SpeedController Toy);

/// <summary>
/// The small things that keep the nine-second loading screen alive: a pulsing spinner (a flip-book), three dots that
/// blink after "LOADING...", a little flower drifting across under the title that hops a step at every touch and
/// squeezes its petals one after another (after a first touch that only hides the "TAP" hint riding beside it), and a ring of beads
/// that ripples off and on at every touch. The hint going jolts the view.
/// </summary>
internal static class LoadingScreenExtras
{
    public const int Beads = 8;
    public const int Petals = 5;
    /// <summary>How far right of the flower's centre its hint stands, in the canvas's units: clear of its petals.</summary>
    public const float HintStep = 130f;

    public static LoadingExtras Build(Transform canvas, ThemePalette theme, Camera camera)
    {
        var accent = Color.FromHex(theme.Character);

        // The spinner: a dot that swells into a ring and back, ten frames a second.
        var spinnerImage = UiKit.Box(canvas, "Spinner", UiKit.Center, new Vector2(0f, -330f), new Vector2(90f, 90f), accent, Sprite.Circle);
        var spinner = spinnerImage.SceneObject.AddComponent<SpiriteChangeAnimation>();
        spinner.My_Image = spinnerImage;
        spinner.Sprites = [Sprite.Circle, Sprite.Ring(34f), Sprite.Ring(22f), Sprite.Ring(12f), Sprite.Ring(6f), Sprite.Ring(12f), Sprite.Ring(22f), Sprite.Ring(34f)];

        // Three dots after the label, blinking together: the screen is busy, not stuck.
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Box(canvas, "Dot " + (i + 1), UiKit.Center, new Vector2(160f + i * 30f, -50f), new Vector2(18f, 18f), Color.White, Sprite.Circle);
        var blink = dots[0].SceneObject.AddComponent<On_Off_Animation>();
        blink.obj = dots;
        blink.blinking_Speed = 0.4f;
        blink.Blinking_bool = true; // as authored: blinking from the start

        // The beads round the spinner: each touch switches them off one after another and back on.
        var beads = new SceneObject?[Beads];
        for (int i = 0; i < Beads; i++)
        {
            var a = i * MathF.Tau / Beads;
            beads[i] = UiKit.Box(canvas, "Bead " + (i + 1), UiKit.Center, new Vector2(MathF.Cos(a) * 80f, -330f + MathF.Sin(a) * 80f),
                new Vector2(16f, 16f), new Color(1f, 1f, 1f, 0.8f), Sprite.Circle).SceneObject;
        }
        var ripple = new SceneObject("Bead Ripple").AddComponent<Donut>();
        ripple.child = beads;

        // The character ball drifts one unit a second from the left across the screen below the title.
        var ball = new SceneObject("Drifting Ball");
        ball.Transform.Position = new Vector3(-5f, 0.4f, 12f);
        ball.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.35f, 16, 10);
        ball.AddComponent<MeshRenderer>().SharedMaterial = theme.CharacterMaterial();
        var drift = ball.AddComponent<MoveForward>();
        var hop = ball.AddComponent<LittlePush>();
        hop.Push = -0.12f; // a visible step up per touch
        var tap = ball.AddComponent<TapInput>();
        tap.OnPress += hop.PushIt;

        // Its petals squeeze in a wave at a touch, on the fixed timings of a toy, held for the run's reference hold.
        var clock = new SceneObject("Toy Synchroniser").AddComponent<synchronizer>();
        clock.speed = 4.5f;
        var petalMesh = PrimitiveMeshes.Sphere(0.16f, 12, 8);
        var petalPoints = petalMesh.Vertices.ToArray();
        var petals = new MeshRenderer[Petals];
        for (int i = 0; i < Petals; i++)
        {
            var a = MathF.PI / 2f - i * MathF.Tau / Petals;
            var petal = new SceneObject("Petal " + (i + 1));
            petal.Transform.SetParent(ball.Transform, false);
            petal.Transform.LocalPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.45f;
            petal.AddComponent<MeshFilter>().Mesh = petalMesh;
            petals[i] = petal.AddComponent<MeshRenderer>();
            petals[i].SharedMaterial = theme.CharacterMaterial();
            var collider = petal.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SetVertices(petalPoints);
        }
        // The hint rides beside the flower as it drifts (the title and the loading line leave no room over or under
        // it), so it is plain what a touch is for.
        var hintLabel = UiKit.Text(canvas, "Toy Hint", "TAP", 44f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f), bold: true);
        hintLabel.RectTransform.Pivot = UiKit.Center;
        var hint = hintLabel.SceneObject;
        var beside = hint.AddComponent<FollowOnScreen>();
        beside.Target = ball.Transform;
        beside.Cam = camera;
        beside.Offset = new Vector2(HintStep, 0f);
        var toy = ball.AddComponent<SpeedController>();
        toy.gameplay = 2; // the pieces' scales are captured, so the squeeze comes back
        toy.Childs = petals;
        toy.Syn = clock;
        toy.TaptoPlay = hint;
        toy.MainCam = camera;
        tap.OnPress += toy.Input1;
        // The hint going away gives the view a small jolt: the toy has noticed.
        hint.AddComponent<Ondisable>().Call += toy.CamShake;

        return new LoadingExtras(spinner, blink, drift, hop, ripple, toy);
    }
}
