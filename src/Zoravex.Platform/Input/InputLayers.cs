namespace Zoravex.Platform.Input;

/// <summary>
/// The order presses are offered in, top first. The window's own keys work everywhere; then the pointer's button
/// under it and the focus ring's button; then the overlays, the top-most first; then, while any overlay is modal, a
/// gate that takes whatever none of them took, so nothing under an overlay hears a press meant for it; then the
/// game under everything: its menus and pause, and last the run's tap.
/// </summary>
public static class InputLayers
{
    public const int Window = 1000;
    public const int Pointer = 900;
    public const int Focus = 800;
    /// <summary>Overlays, 600 to 699: the top-most highest (see <see cref="Ui.UiHierarchy.ModalLayer"/>).</summary>
    public const int Overlay = 600;
    public const int OverlayTop = 699;
    /// <summary>The focus ring's sideways moves, left to the overlays that page with the same keys.</summary>
    public const int FocusSideways = 400;
    public const int ModalGate = 300;
    /// <summary>Handlers that only watch the presses that reach the game (a gesture, an animation on the first touch).</summary>
    public const int Watch = 250;
    /// <summary>The game's screens and keys: pause, the consent screen, the start screen.</summary>
    public const int Game = 200;
    /// <summary>The run itself: the tap that changes the character's shape.</summary>
    public const int Play = 100;
}
