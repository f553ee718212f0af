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
        : base($"{AppIdentity.Current.Name} is already running with data folder {dataFolder}; close it first or {AppIdentity.Current.OtherDataFolderHint}.", inner)
    {
        DataFolder = dataFolder;
    }
}

/// <summary>The store was written by a newer version of the game: left as it is, never moved aside or changed.</summary>
public sealed class StoreTooNewException : StoreOpenException
{
    public long Format { get; }

    public StoreTooNewException(string path, long format, long readable)
        : base($"{path} was written by a newer version of the game (store format {format}; this version reads up to {readable}); it is left as it is")
    {
        Format = format;
    }
}
