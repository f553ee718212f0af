namespace Zoravex.Platform;

/// <summary>
/// Who the engine is running: the game's name and the names of its files, folders and options, as the game hands
/// them over at start-up. The engine itself knows no game; until one says who it is, a neutral identity stands in.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name players see: the window's title and the start of the lines that tell them something.</summary>
    public string Name { get; init; } = "Game";

    /// <summary>Lower-case name of the data and settings folders, and the stem of the store, log and lock files.</summary>
    public string FolderName { get; init; } = "game";

    /// <summary>The SQLite application_id that tells this game's store from any other program's file.</summary>
    public int StoreApplicationId { get; init; } = 0x47414D45; // "GAME"

    /// <summary>The application's reverse-domain identifier, as the phone's app info would give it.</summary>
    public string BundleIdentifier { get; init; } = "com.example.game";

    /// <summary>How a player chooses another data folder, said when two copies of the game meet on one.</summary>
    public string OtherDataFolderHint { get; init; } = "choose another data folder";

    /// <summary>How a player runs the game where no window can be opened.</summary>
    public string WithoutWindowHint { get; init; } = "without a window";

    /// <summary>The window's icon at a few sizes, PNG files relative to the program's folder; the desktop picks the size it shows.</summary>
    public IReadOnlyList<string> WindowIconFiles { get; init; } = [];

    /// <summary>
    /// The interface's bold and regular fonts, TrueType files relative to the program's folder, so the game looks
    /// the same on every system; where one is missing or damaged the system's sans-serif stands in.
    /// </summary>
    public string? BoldFontFile { get; init; }
    public string? RegularFontFile { get; init; }

    /// <summary>A file the game ships beside its program, by its path relative to the program's folder.</summary>
    public static string Shipped(string relativePath) => Path.Combine(AppContext.BaseDirectory, relativePath);

    /// <summary>The identity in use; the game sets it once, first thing.</summary>
    public static AppIdentity Current { get; set; } = new();
}
