namespace Zoravex.Platform.Audio;

/// <summary>Where sounds go: the sound device, or nowhere.</summary>
public interface ISoundOutput
{
    /// <summary>False when there is no device: everything still works, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes <paramref name="samples"/> (16-bit mono) playable under <paramref name="name"/>.</summary>
    void Load(string name, short[] samples, int sampleRate);

    void Play(string name, float volume);
}
