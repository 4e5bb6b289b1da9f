namespace Ironvale.Engine;

/// <summary>
/// Files of the persistent data folder by name (the save file, analytics, screenshots): test for one,
/// create one, open one. Names stay inside the folder: a rooted name or one that climbs out with ".."
/// is refused.
/// </summary>
public static class DataFiles
{
    /// <summary>Full path of a file of the data folder.</summary>
    public static string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A data file needs a name.", nameof(name));
        var trimmed = name.TrimStart('/', '\\');
        if (Path.IsPathRooted(trimmed)) throw new ArgumentException($"'{name}' is not a name inside the data folder.", nameof(name));
        var root = Path.GetFullPath(Storage.PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, trimmed));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leads outside the data folder.", nameof(name));
        return full;
    }

    public static bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Creates (or empties) the file, making the data folder first if needed.</summary>
    public static FileStream Create(string name)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public static FileStream OpenRead(string name) => new(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>
    /// Writes the file through a temporary file and a rename, so a crash or a full disk in the middle
    /// never leaves half a file where the old one was.
    /// </summary>
    public static void WriteAtomically(string name, Action<Stream> write)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        try
        {
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(s);
                s.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Delete(string name) => File.Delete(PathOf(name));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
