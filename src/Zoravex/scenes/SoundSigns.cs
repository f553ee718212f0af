/*
 * Gives a scene its MusicDirector and a sound-off sign on a canvas of its own, at sorting order
 * 300 against the kit's default of 0. The director receives runStart as it is, null when the
 * caller passes none, as the loading screen does.
 */
using System.Numerics;
using Zoravex.game.audio;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>Every scene's music director and the sign that the sound is off, on a canvas above the rest.</summary>
internal static class SoundSigns
{
    public static void Build(StartControl? runStart = null)
    {
        new SceneObject("Music").AddComponent<MusicDirector>().RunStart = runStart;
        var canvas = UiKit.Canvas("Sound Sign Canvas", sortingOrder: 300);
        var sign = UiKit.Box(canvas.Transform, "Sound Sign", new Vector2(0f, 1f), new Vector2(200f, -270f), new Vector2(340f, 76f),
            new Color(0.06f, 0.03f, 0.1f, 0.78f), Sprite.Rounded(38f));
        sign.RaycastTarget = false;
        var text = UiKit.Text(sign.Transform, "Label", MuteSign.OffText, 34f, UiKit.Center, Vector2.Zero, new Vector2(340f, 76f), bold: true);
        // MuteSign sits on the canvas's object, which stays active while the sign itself is
        // switched off.
        var mute = canvas.SceneObject.AddComponent<MuteSign>();
        mute.Sign = sign.SceneObject;
        mute.Text = text;
        sign.SceneObject.SetActive(false);
    }
}
