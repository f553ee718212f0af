using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>What the loading screen's extras are, for the scene's tests.</summary>
internal sealed record LoadingExtras(SpiriteChangeAnimation Spinner, On_Off_Animation Dots, MoveForward Drift, LittlePush Hop, Donut Ripple);

/// <summary>
/// The small things that keep the nine-second loading screen alive: a pulsing spinner (a flip-book), three dots that
/// blink after "LOADING...", a character ball drifting across under the title that hops a step at every touch, and
/// a ring of beads that ripples off and on at every touch.
/// </summary>
internal static class LoadingScreenExtras
{
    public const int Beads = 8;

    public static LoadingExtras Build(Transform canvas, ThemePalette theme)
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
            dots[i] = UiKit.Box(canvas, "Dot " + (i + 1), UiKit.Center, new Vector2(230f + i * 34f, -50f), new Vector2(18f, 18f), Color.White, Sprite.Circle);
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
        ball.AddComponent<TapInput>().OnPress += hop.PushIt;

        return new LoadingExtras(spinner, blink, drift, hop, ripple);
    }
}
