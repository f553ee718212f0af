using Zoravex.Platform.Rendering;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens and runs the window.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Stop after this many frames; null runs until the window is closed or the game quits.</summary>
    public long? Frames { get; set; }

    /// <summary>Save a PNG of the last frame drawn here.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames per second to hold to: null follows the game's target frame rate (60 when it sets none); 0 runs unlimited.</summary>
    public int? TargetFps { get; set; }

    /// <summary>
    /// Smooth edges with 4x multisampling where the renderer is a graphics card (free there); off on a software
    /// rasteriser, where it costs several milliseconds a frame. False: never. <see cref="Antialiasing"/> overrides it.
    /// </summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Wait for the screen's refresh where the system offers it.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Size to open at (the game passes the one it remembered); null is the default size.</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }

    /// <summary>Open borderless over the whole screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The player's multisampling choice, whatever the renderer: null leaves it to <see cref="Msaa"/> and the renderer (auto).</summary>
    public bool? Antialiasing { get; set; }

    /// <summary>Open without showing the window (it still draws and reads back).</summary>
    public bool Hidden { get; set; }

    /// <summary>Open the sound device.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>
    /// Turns each frame's measured time into the game time the frame runs (a replay's 0.5x or 2x); a negative
    /// answer holds the game still for the frame, which is drawn as it stands. Null: the measured time.
    /// </summary>
    public Func<float, float>? FrameTime { get; set; }

    /// <summary>Draws the user interface over the scene.</summary>
    public IOverlayRenderer? Overlay { get; set; }
}
