/*
 * Checks two parts of the bot: the JSON line a run summary becomes, and the taps BotInput lays
 * over another input source. The input test steps one InputState through press, release and a
 * quiet frame, with BeginFrame before each Fill so that one frame's edges are gone in the next.
 */
using System.Numerics;
using Zoravex.bot;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Bot;

public class BotPartsTests
{
    [Fact]
    public void TheSummaryIsOneJsonLineWithTheMembersScriptsRead()
    {
        var json = (new RunSummary(3, 1, 4, 57, 160, 12, 9000, 150, 1.2346) with { Revives = 1, AdsShown = 2 }).ToJson();
        // The text is compared whole, so spacing, member order and rounding all count: 1.2346
        // comes out as 1.235 and 150 as 150.0.
        Assert.Equal("{\"levelsCompleted\": 3, \"failures\": 1, \"level\": 4, \"score\": 57, \"totalScore\": 160, \"gems\": 12, " +
                     "\"frames\": 9000, \"gameSeconds\": 150.0, \"wallSeconds\": 1.235, \"revives\": 1, \"adsShown\": 2, \"replays\": []}", json);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(["levelsCompleted", "failures", "level", "score", "totalScore", "gems", "frames", "gameSeconds", "wallSeconds", "revives", "adsShown", "replays"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>A stand-in for the window's input: a key held, nothing else.</summary>
    private sealed class HeldSpace : IInputSource
    {
        public void Fill(InputState state, long frame)
        {
            // The press edge is given in frame 1 only, while the key stays held, so the frame
            // numbers handed to Fill matter.
            state.SetKey(Key.Space, pressedThisFrame: frame == 1, held: true);
            state.PointerPosition = new Vector2(5, 5); // where the real mouse rests
        }
    }

    [Fact]
    public void TheBotsTapsJoinThePlayersInput()
    {
        var input = new BotInput(new HeldSpace());
        var state = new InputState();
        state.BeginFrame();
        input.Tap(new Vector2(100, 200));
        input.Fill(state, 1);
        Assert.True(state.PointerWentDown);
        Assert.Equal(new Vector2(100, 200), state.PointerPosition);
        Assert.True(state.KeyPressed(Key.Space));

        state.BeginFrame();
        input.Fill(state, 2);
        Assert.True(state.PointerWentUp);
        Assert.False(state.PointerHeld);
        // HeldSpace has just written (5, 5) again, so BotInput must put the tap's position over it
        // on the release frame too.
        Assert.Equal(new Vector2(100, 200), state.PointerPosition);
        Assert.True(state.KeyHeld(Key.Space));

        state.BeginFrame();
        input.Fill(state, 3);
        Assert.False(state.PointerWentDown || state.PointerWentUp);
    }
}
