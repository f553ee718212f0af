/*
 * Runs GlRenderer.ChooseMultisampling over pairs of player setting and renderer name, and checks
 * both the on/off answer and the reason text returned with it.
 */
using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.Tests.Platform;

/// <summary>Multisampling follows the renderer unless the player chose: off where every sample is drawn on the processor.</summary>
[Collection(nameof(MultisamplingChoiceTests))]
public sealed class MultisamplingChoiceTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, "softpipe", false)]
    [InlineData(null, "Software Rasterizer (swrast)", false)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, null, true)]
    [InlineData(true, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(false, "AMD Radeon RX 6600 (radeonsi, navi23)", false)]
    public void The_choice_follows_the_player_then_the_renderer(bool? player, string? renderer, bool on)
    {
        var (chosen, reason) = GlRenderer.ChooseMultisampling(player, renderer);
        Assert.Equal(on, chosen);
        // The reason must name what decided: false is a player's choice too, so only null falls
        // through to the renderer's name, and a null name must read "unnamed".
        Assert.Contains(player != null ? "the player's choice" : renderer ?? "unnamed", reason);
    }
}
