/*
 * Loads the gameplay scene and flips the static Sounds.Muted, running frames after each change so
 * the sign can react before its visibility and text are checked.
 */
using Zoravex.game.audio;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Game;

public class MuteSignTests
{
    [Fact]
    public void TheSignSaysTheSoundIsOffWhileItIsAndThatItIsBackForAMoment()
    {
        var h = FlowHarness.LoadGamePlay();
        var sign = SceneObject.FindObjectOfType<MuteSign>()!.Sign!;
        var label = sign.GetComponentInChildren<Label>(includeInactive: true)!;
        try
        {
            Assert.False(sign.ActiveInHierarchy);
            Sounds.Muted = true;
            h.Run(2);
            Assert.True(sign.ActiveInHierarchy);
            Assert.Equal(MuteSign.OffText, label.Text);
            // The off text has no time limit: five seconds on, the sign must still be up.
            h.RunFor(5f);
            Assert.True(sign.ActiveInHierarchy);

            Sounds.Muted = false;
            h.Run(2);
            Assert.True(sign.ActiveInHierarchy);
            Assert.Equal(MuteSign.OnText, label.Text);
            h.RunFor(MuteSign.OnSeconds + 0.1f);
            Assert.False(sign.ActiveInHierarchy);
        }
        finally
        {
            // Muted is static, so a failed assertion must not leave it set for later tests.
            Sounds.Muted = false;
        }
    }
}
