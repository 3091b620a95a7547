namespace Aha.Engine.Tests.Storage;

/// <summary>Puts things that are not regular files where a file is expected (Linux and macOS only).</summary>
internal static class SpecialFiles
{
    /// <summary>Makes what the kind names at the path: "pipe", "folder", "device" (a link to /dev/zero), "oversize" (a sparse file of the size).</summary>
    public static void Make(string path, string kind, long oversize = 3L << 30)
    {
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    if (!mkfifo.WaitForExit(TimeSpan.FromSeconds(60)) || mkfifo.ExitCode != 0) throw new IOException("mkfifo failed");
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversize":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(oversize);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }
}
