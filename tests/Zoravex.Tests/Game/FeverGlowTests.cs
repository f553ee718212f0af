using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.scenes.gameplay;
using Zoravex.settings;

namespace Zoravex.Tests.Game;

/// <summary>Fever's edge glow comes and goes by fading after its switch, gentler and slower with flashing reduced.</summary>
public sealed class FeverGlowTests : IDisposable
{
    public void Dispose() => PlayerSettingsApplier.Use(new PlayerSettings());

    [Theory]
    // flashing reduced, seconds to come up, seconds to go, its full strength against the design
    [InlineData(false, 0.2f, 0.5f, 1f)]
    [InlineData(true, 0.6f, 1.2f, 0.6f)]
    public void The_glow_fades_up_when_fever_starts_and_down_when_it_ends(bool reduced, float up, float down, float strength)
    {
        PlayerSettingsApplier.Use(new PlayerSettings { ReducedFlashing = reduced });
        var engine = new Engine();
        var glowSwitch = HudPanelsBuilder.EdgeGlow(UiKit.Canvas("Canvas").Transform, "Fever Effect", new Color(1f, 0.6f, 0.2f, 0.5f));
        var strips = SceneObject.Find("Fever Effect Look")!.GetComponentsInChildren<Image>();
        float Alpha() => strips[0].Color.A;
        void RunFor(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) engine.Step(1f / 60f);
        }

        RunFor(0.5f);
        Assert.Equal(0f, Alpha());

        glowSwitch.SetActive(true);
        RunFor(up / 2);
        Assert.InRange(Alpha(), 0.5f * strength * 0.3f, 0.5f * strength * 0.7f);
        RunFor(up / 2 + 0.05f);
        Assert.Equal(0.5f * strength, Alpha(), 3);

        // The fever ends: the switch is off at once, the glow goes down over its own time, not in one frame.
        glowSwitch.SetActive(false);
        RunFor(1f / 60f);
        Assert.InRange(Alpha(), 0.5f * strength * 0.8f, 0.5f * strength);
        RunFor(down / 2);
        Assert.InRange(Alpha(), 0.5f * strength * 0.3f, 0.5f * strength * 0.7f);
        RunFor(down / 2 + 0.05f);
        Assert.Equal(0f, Alpha());
    }
}
