using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;

namespace Zoravex.game.audio;

/// <summary>
/// Chooses the music for what is on screen: the menu loop on the consent, loading and start screens and after a
/// run's result, the run loop while a run goes on, and the fever layer over it while fever lasts. The mixer glides
/// between them on the beat; the pause menu and ads make it quieter there (the mixer's duck while paused).
/// </summary>
public sealed class MusicDirector : Behaviour
{
    /// <summary>The run's start; none on the screens before the game.</summary>
    public StartControl? RunStart;

    private FeverHandler? _fever;
    private static bool _installed;

    protected override void Start()
    {
        if (RunStart != null) _fever = SceneObject.FindObjectOfType<FeverHandler>();
        Choose();
    }

    protected override void Update() => Choose();

    private void Choose()
    {
        Install();
        var run = RunStart is { Started: true } && GameController.instance is { neverReturn: false };
        var fever = run && _fever is { FeverStatus: true };
        Sounds.SetMusicLevel(GameMusic.Menu, run ? 0f : 1f);
        Sounds.SetMusicLevel(GameMusic.Run, run ? 1f : 0f);
        Sounds.SetMusicLevel(GameMusic.Fever, fever ? 1f : 0f);
    }

    /// <summary>The loops are rendered once a process, and only once something listens (a device or a recording).</summary>
    private static void Install()
    {
        if (_installed || !Sounds.Mixer.HasListener) return;
        _installed = true;
        var layers = GameMusic.Layers;
        for (int i = 0; i < layers.Length; i++) Sounds.SetMusic(i, layers[i]);
    }
}
