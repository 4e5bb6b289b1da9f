namespace Ironvale.Game.State;

/// <summary>
/// The save file on disk: reads it within the size limit, writes it so that a crash or a full disk
/// never leaves half a profile behind, and moves an unreadable file out of the way so the
/// player's old progress is kept rather than overwritten.
/// </summary>
public sealed class ProfileStore
{
    private readonly ProfileWriter writer = new();
    private readonly Func<string, Stream> openTemporary;
    private readonly Action<string, string> moveAside;
    private byte[] readBuffer = new byte[4096];

    public ProfileStore(string path)
        : this(path, null)
    {
    }

    /// <param name="path">Full path of the save file.</param>
    /// <param name="openTemporary">Opens the temporary file for writing; replaceable to simulate a failing disk.</param>
    /// <param name="moveAside">Renames the unreadable file; replaceable to simulate a file that cannot be moved.</param>
    internal ProfileStore(string path, Func<string, Stream>? openTemporary, Action<string, string>? moveAside = null)
    {
        this.moveAside = moveAside ?? File.Move;
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        TemporaryPath = path + ".tmp";
        this.openTemporary = openTemporary ?? OpenTemporaryFile;
    }

    public string Path { get; }

    public string TemporaryPath { get; }

    public bool Exists => File.Exists(Path);

    /// <exception cref="UnreadableProfileException">The file cannot be opened or is not a profile.</exception>
    public PlayerDataSerializeable Load()
    {
        int count;
        try
        {
            using var handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(handle);
            if (length > ProfileReader.MaxFileBytes)
                throw new UnreadableProfileException($"the file is {length} bytes, more than a profile can be");
            if (readBuffer.Length < length)
                readBuffer = new byte[length];
            count = 0;
            int read;
            while (count < length && (read = RandomAccess.Read(handle, readBuffer.AsSpan(count, (int)length - count), count)) > 0)
                count += read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UnreadableProfileException("the file cannot be opened: " + e.Message, e);
        }
        return ProfileReader.Read(readBuffer, count);
    }

    /// <summary>
    /// Writes the whole profile to a temporary file beside the save, flushes it to the disk and
    /// then renames it over the save in one step. On failure the old file is untouched and the
    /// error goes to the caller.
    /// </summary>
    public void Save(PlayerDataSerializeable profile)
    {
        var bytes = writer.Write(profile);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        try
        {
            using (var stream = openTemporary(TemporaryPath))
            {
                stream.Write(bytes.Span);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(TemporaryPath, Path, overwrite: true);
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
    }

    /// <summary>Renames the save file to a name that says it could not be read; returns the new path.</summary>
    public string KeepAside(string stamp)
    {
        var target = $"{Path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{Path}.unreadable-{stamp}-{n}";
        moveAside(Path, target);
        return target;
    }

    private static FileStream OpenTemporaryFile(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
