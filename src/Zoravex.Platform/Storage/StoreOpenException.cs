namespace Zoravex.Platform.Storage;

/// <summary>The store could not be opened for a reason a person can act on; the message says what to do.</summary>
public class StoreOpenException : IOException
{
    public StoreOpenException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class StoreInUseException : StoreOpenException
{
    public string DataFolder { get; }

    public StoreInUseException(string dataFolder, Exception? inner = null)
        : base($"Zoravex is already running with data folder {dataFolder}; close it first or pass --data-dir.", inner)
    {
        DataFolder = dataFolder;
    }
}
