namespace Zoravex.Platform.Storage;

/// <summary>A store that can copy out everything it holds, as it holds it (a float's exact bits included).</summary>
public interface IStoreEntries
{
    /// <summary>Puts every readable key of this store into <paramref name="target"/>.</summary>
    void CopyTo(MemoryStore target);
}
