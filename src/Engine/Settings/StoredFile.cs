namespace Crumble.Engine;

/// <summary>A file refused for its size: nothing this program stores comes near <see cref="StoredFile.MaxBytes"/>.</summary>
public sealed class FileTooLargeException(long limit)
    : IOException($"it is larger than {limit / (1024 * 1024)} MB, too large for a file of this program");

/// <summary>
/// Reads the files the program keeps (stored settings, records, the window's placement) and the record files
/// named on the command line, never more than <see cref="MaxBytes"/>: a huge file is refused before it is read,
/// and a device or pipe without a size is read only up to the limit.
/// </summary>
public static class StoredFile
{
    /// <summary>Stored files are a few kilobytes; this leaves room for any record a player could build up.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The whole content. Throws <see cref="IOException"/> (also for a folder) or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read, and the <see cref="IOException"/>
    /// <see cref="FileTooLargeException"/> when it is over <paramref name="limit"/>.
    /// </summary>
    public static byte[] ReadAll(string path, long limit = MaxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > limit) throw new FileTooLargeException(limit);
        using var content = new MemoryStream(length > 0 ? (int)length : 4096);
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (content.Length + read > limit) throw new FileTooLargeException(limit);
            content.Write(buffer, 0, read);
        }
        return content.ToArray();
    }
}
