namespace Zoravex.Platform.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, 32-bit floats and strings. Reads are immediate and see every
/// earlier write; a read of a missing key, or of a key stored with another type, returns the caller's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Hands this frame's writes over to be committed together. Called once at the end of every frame.</summary>
    void EndFrame();

    /// <summary>Commits everything written so far and waits until it is on disk; throws IOException when it cannot.</summary>
    void Flush();

    // Dispose commits what is left, as Flush does, but logs a failure instead of throwing it.
}
