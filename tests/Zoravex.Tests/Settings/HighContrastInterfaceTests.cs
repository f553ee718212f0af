/*
 * Builds the game scene with high contrast on and walks its labels and buttons, hidden ones
 * included, looking for anything half transparent. Faults are gathered in a list, so one failing
 * run names them all. The settings in use are static, so Dispose puts default ones back for the
 * tests that follow.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.settings;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Settings;

/// <summary>High contrast reaches the interface, not only the track: every screen of the game scene, built with it on.</summary>
public sealed class HighContrastInterfaceTests : IDisposable
{
    public void Dispose() => PlayerSettingsApplier.Use(new PlayerSettings());

    [Fact]
    public void With_high_contrast_every_light_text_is_solid_on_a_solid_plate_and_every_button_is_solid()
    {
        var h = new FlowHarness(s => s.SetInt("PolicyAgreed", 1));
        // Comes before the scene is loaded, because the screens have to be built with the setting
        // already on.
        cli.GameSession.Compose(h.Engine, GameScenes.Register, new PlayerSettings { HighContrast = true });
        h.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        h.Run(2);

        var faults = new List<string>();
        foreach (var label in SceneObject.FindObjectsOfType<Label>(includeInactive: true))
        {
            var where = $"\"{label.Text}\" ({label.SceneObject.Name} under {label.Transform.Parent?.SceneObject.Name})";
            if (Contrast.Luminance(label.Color) <= 0.18f) continue; // dark ink on a light fill
            if (label.Color.A < 1f) faults.Add($"{where}: see-through text, alpha {label.Color.A:F2}");
            // Alpha 0 means there is no plate and 1 a solid one, and both pass; 0.5, say, is
            // reported.
            if (label.Backing.A is > 0f and < 1f) faults.Add($"{where}: see-through plate, alpha {label.Backing.A:F2}");
        }
        // Only image fills are judged: a button with another kind of target, or an invisible fill
        // of alpha 0, is passed over.
        foreach (var button in SceneObject.FindObjectsOfType<Button>(includeInactive: true))
            if (button.TargetGraphic is Image { Color.A: > 0f and < 1f } fill)
                faults.Add($"button {button.SceneObject.Name}: see-through fill, alpha {fill.Color.A:F2}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The bright first choices: the hurdles' yellow with black ink on it.
        var retry = SceneObject.FindObjectsOfType<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Retry");
        Assert.Equal(UiKit.HighContrastAccent, ((Image)retry.TargetGraphic!).Color);
        Assert.Equal(Color.Black, retry.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Color);
    }
}
