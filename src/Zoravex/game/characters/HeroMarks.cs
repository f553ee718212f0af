using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.characters;

/// <summary>
/// What only the hero wears: a dark outline round every piece of its shape and a trail in its own colour. Each
/// outline is the piece's own mesh turned inside out and a little larger (a child of the piece, so it shrinks,
/// opens and drops with it); drawn with its front faces culled, only its rim past the piece shows. The outlines
/// follow their pieces every frame (shown only while the piece is: blinking, ghost mode, frozen), and the trail
/// takes the colour the theme gave the shape.
/// </summary>
public sealed class HeroMarks : Behaviour
{
    /// <summary>The shape's pieces, and at the same index the outline each wears.</summary>
    public MeshRenderer[] Pieces = [];
    public MeshRenderer[] Outlines = [];
    public ParticleSystem? Trail;
    /// <summary>How opaque the trail's puffs start.</summary>
    public float TrailAlpha = 0.75f;

    protected override void LateUpdate()
    {
        for (int i = 0; i < Pieces.Length && i < Outlines.Length; i++)
        {
            var piece = Pieces[i];
            var outline = Outlines[i];
            if (piece == null || outline == null) continue;
            var shown = piece.Enabled && piece.Fade > 0f && piece.SharedMaterial is { } m && m.Color.A > 0.99f;
            if (outline.Enabled != shown) outline.Enabled = shown;
        }
        if (Trail != null && Pieces.Length > 0 && Pieces[0]?.SharedMaterial is { } look)
        {
            var c = look.Color;
            Trail.StartColor = new Color(c.R, c.G, c.B, TrailAlpha);
        }
    }
}
