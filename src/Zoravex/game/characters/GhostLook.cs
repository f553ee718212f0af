using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.characters;

/// <summary>
/// The ghost power-up's look, the same for every character: a stand-in in the current theme's character colour,
/// half see-through, shown instead of the character's own pieces. Each controller hides its own pieces.
/// </summary>
public static class GhostLook
{
    /// <summary>How much of the ghost is seen.</summary>
    public const float Alpha = 0.5f;

    /// <summary>Colours <paramref name="ghost"/> in the selected character's theme colour, faded, and shows it.</summary>
    public static void Show(MeshRenderer? ghost, GameController? gc)
    {
        if (ghost == null) return;
        var material = ghost.Material;
        var theme = gc?.getZonning_Manager();
        var color = material.Color;
        if (theme != null && track.Zonning.For(theme.Players_Mat, StoredKeys.Current_Theme.Get()) is { } characterMaterial)
            color = characterMaterial.Color;
        material.Color = new Color(color.R, color.G, color.B, Alpha);
        ghost.SceneObject.SetActive(true);
    }

    /// <summary>Puts the stand-in away.</summary>
    public static void Hide(MeshRenderer? ghost) => ghost?.SceneObject.SetActive(false);
}
