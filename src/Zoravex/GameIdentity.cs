using Zoravex.Platform;

namespace Zoravex;

/// <summary>Who the engine runs: the game's name, its folders and files, and the options a player would use.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity Value = new()
    {
        Name = "Zoravex",
        FolderName = "zoravex",
        StoreApplicationId = 0x5A525658, // "ZRVX", as every store this game has written carries
        BundleIdentifier = "com.zoravex.game",
        OtherDataFolderHint = "pass --data-dir",
        WithoutWindowHint = "with --headless",
        WindowIconFiles = ["icons/zoravex-16.png", "icons/zoravex-32.png", "icons/zoravex-48.png", "icons/zoravex-64.png", "icons/zoravex-128.png"],
        BoldFontFile = "fonts/DejaVuSans-Bold.ttf",
        RegularFontFile = "fonts/DejaVuSans.ttf",
    };

    /// <summary>Hands the identity to the engine; first thing in every entry point of the game.</summary>
    public static void Apply() => AppIdentity.Current = Value;
}
