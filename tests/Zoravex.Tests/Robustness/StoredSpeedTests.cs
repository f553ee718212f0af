using System.Globalization;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game on a store whose speeds hold numbers it cannot play with (typed in by hand, or left by an older
/// build): each reads as its default with one line saying so, and the bot wins its level as on a fresh store.
/// </summary>
[Collection(nameof(StoredSpeedTests))]
public sealed class StoredSpeedTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Speed", float.PositiveInfinity)]
    [InlineData("Speed", float.NegativeInfinity)]
    [InlineData("End_Speed", float.PositiveInfinity)]
    [InlineData("End_Speed", 1e30f)]
    [InlineData("Speed", 0f)]
    public void A_speed_the_game_cannot_play_with_reads_as_its_default_once_said_and_the_level_is_won(string key, float stored)
    {
        // A player's store after three levels, so the game takes it as progress and does not start it afresh.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Robustness", "Fixtures", "store-v1-after-three-perfect-levels.db"),
            _folder.File(SqliteStore.FileName));
        using (var store = SqliteStore.Open(_folder.Path)) store.SetFloat(key, stored);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var game = GameProcess.Run(["--headless", "--autoplay", "perfect", "--levels", "1", "--seconds", "600", "--summary", "--data-dir", _folder.Path],
            TimeSpan.FromSeconds(90));

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains("\"levelsCompleted\": 1", game.StandardOutput);
        Assert.Single(game.LinesWith($"'{key}' holds {stored.ToString(CultureInfo.InvariantCulture)}"));
    }
}
