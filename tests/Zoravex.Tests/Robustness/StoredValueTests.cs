using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game on a store whose counts hold numbers at the edge of their type (typed in by hand, or left by an
/// older build): each is played within its range, a won level never wraps it, and the bot wins its level as on a
/// fresh store. The speeds are <see cref="StoredSpeedTests"/>, a class of their own so that the two run side by side.
/// </summary>
[Collection(nameof(StoredValueTests))]
public sealed class StoredValueTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Levels", int.MaxValue, int.MaxValue, false)]
    [InlineData("Total_Score", int.MaxValue - 7, int.MaxValue, false)]
    [InlineData("Level_Difficulty", int.MaxValue, int.MaxValue, false)]
    [InlineData("Gems", int.MaxValue, int.MaxValue, false)]
    [InlineData("Spiral_Management", int.MaxValue, int.MaxValue, false)]
    [InlineData("OverAll_Fever_Given", int.MaxValue, int.MaxValue, false)]
    // Past its range: read as the game's fallback for a missing track length (10), said once, one turn added.
    [InlineData("Spiral_Length", 2_000_000_000, 11, true)]
    public void A_hand_edited_count_is_played_within_its_range_and_a_won_level_never_wraps_it(string key, int stored, int after, bool outOfRange)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Robustness", "Fixtures", "store-v1-after-three-perfect-levels.db"),
            _folder.File(SqliteStore.FileName));
        using (var store = SqliteStore.Open(_folder.Path)) store.SetInt(key, stored);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var game = GameProcess.Run(["--headless", "--autoplay", "perfect", "--levels", "1", "--seconds", "600", "--summary", "--data-dir", _folder.Path],
            TimeSpan.FromSeconds(90));

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains("\"levelsCompleted\": 1", game.StandardOutput);
        Assert.Equal(outOfRange ? 1 : 0, game.LinesWith($"'{key}' holds").Length);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var reopened = SqliteStore.Open(_folder.Path);
        Assert.Equal(after, reopened.GetInt(key, -1));
    }
}
