namespace Engine.Platform;

/// <summary>A file far larger than any the game writes: it is treated as unreadable rather than read whole.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long length, long maxBytes)
        : base($"{Path.GetFileName(path)} is {length} bytes, more than the {maxBytes} any real one needs")
    {
        Length = length;
        MaxBytes = maxBytes;
    }

    public long Length { get; }

    public long MaxBytes { get; }
}
