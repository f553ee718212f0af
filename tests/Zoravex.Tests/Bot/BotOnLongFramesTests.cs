using Zoravex.bot;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Robustness;

namespace Zoravex.Tests.Bot;

/// <summary>
/// The perfect bot on the frames of a busy machine: a quarter of them long (50 to 250 ms), the rest anywhere from
/// 1/144 to 1/20 s, drawn from a fixed seed. Its taps are chosen between frames, as a window's are, so a tap chosen
/// only for the next frame's expected length comes late when that frame turns out long, and one chosen only once a
/// change is seen over finds no moment left when a long frame holds both the change's end and the next hurdle. It
/// plays without a failure, and each tap reaches the character at the moment the bot chose for it.
/// </summary>
public sealed class BotOnLongFramesTests
{
    /// <summary>The character, the level, the frames' seed, and how long to play: the first level whole, level 100
    /// for its first forty-odd hurdles (a hundred with the characters whose changes last longest against its pace).</summary>
    [Theory]
    [InlineData(1, 1, 1, 300)]
    [InlineData(1, 100, 1, 60)]
    [InlineData(1, 100, 2, 60)]
    [InlineData(2, 100, 7, 120)]
    [InlineData(3, 100, 7, 120)]
    [InlineData(4, 100, 7, 120)]
    [InlineData(4, 100, 8, 120)]
    public void The_perfect_bot_passes_every_hurdle_and_each_tap_lands_when_it_was_chosen_for(int character, int level, int seed, double gameSeconds)
    {
        var store = new MemoryStore();
        AtLevel(store, level);
        StoredKeys.Selected_Player.Set(store, character);
        using var game = new PlayedGame(store, AutoplayMode.Perfect);
        var landings = new TapLandings(game);
        var random = new Random(seed);
        game.PlayUntil(1, () => random.Next(4) == 0 ? 0.05f + 0.2f * (float)random.NextDouble() : 1f / (20f + 124f * (float)random.NextDouble()),
            gameSecondsLimit: gameSeconds);

        var failures = game.Engine.Log.Entries.Where(e => e.text.StartsWith("Bot:")).Select(e => e.text);
        Assert.True(game.Bot.Failures == 0, string.Join("\n", failures));
        Assert.True(landings.Count >= 5, $"only {landings.Count} taps were seen landing");
        Assert.True(landings.WorstError < 0.001, $"a tap reached the character {landings.WorstError * 1000:F2} ms from its chosen moment");
    }

    /// <summary>Where each chosen tap reached the character: the sub-frame in which its time since the tap starts to count.</summary>
    private sealed class TapLandings
    {
        private readonly PlayedGame _game;
        private double _lastChoiceMade = double.NaN;
        private bool _wasChanged;

        public int Count { get; private set; }
        public double WorstError { get; private set; }

        public TapLandings(PlayedGame game)
        {
            _game = game;
            game.Engine.SubFrameEnded += Look;
        }

        private void Look(Engine engine)
        {
            var character = _game.Bot.Character;
            var changed = character != null && character.TimeSinceTap > 0f;
            if (changed && !_wasChanged && _game.Bot.LastChoice is { } choice && choice.MadeAt != _lastChoiceMade && choice.TapAt <= engine.Clock.Time)
            {
                _lastChoiceMade = choice.MadeAt;
                Count++;
                var landed = engine.Clock.Time - character!.TimeSinceTap;
                WorstError = Math.Max(WorstError, Math.Abs(landed - choice.TapAt));
            }
            _wasChanged = changed;
        }
    }

    /// <summary>The progress of a player who won every level before <paramref name="level"/>, as the game stores it.</summary>
    private static void AtLevel(IKeyValueStore s, int level)
    {
        var won = level - 1;
        var speed = 4.5f;
        for (int n = 0; n < won; n++) speed = speed <= 6.5f ? speed + 0.5f : speed + 0.1f;
        StoredKeys.Levels.Set(s, level);
        StoredKeys.Pre_Levels.Set(s, won);
        StoredKeys.Spiral_Length.Set(s, 12 + won);
        StoredKeys.Level_Difficulty.Set(s, 1 + won);
        StoredKeys.Spiral_Management.Set(s, 1 + won);
        StoredKeys.Level_Complete_Count.Set(s, won);
        StoredKeys.Speed.Set(s, speed);
        StoredKeys.End_Speed.Set(s, speed);
    }
}
