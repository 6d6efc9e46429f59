namespace Engine.Platform;

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string dataFolder, Exception? inner = null)
        : base($"the game is already running with the data folder {dataFolder}", inner) => DataFolder = dataFolder;

    public string DataFolder { get; }
}
