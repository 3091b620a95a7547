namespace Aha.Engine.Storage;

/// <summary>Replaces a file so that readers and crashes see the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Writes a temp file in the same folder, flushes it to the disk, then renames it over the target.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        // Same folder as the target: a rename is only atomic within one file system.
        var temp = path + ".tmp";
        try
        {
            // Opening a pipe left under the temp name would wait for a reader for ever.
            // Unbuffered: the content goes in one write, without a buffer made per save.
            SafeFile.CheckKind(temp, missingIsFine: true);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A half-written temp file (a full disk) is of no use to anyone.
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
