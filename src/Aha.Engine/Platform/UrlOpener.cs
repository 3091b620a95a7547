using System.ComponentModel;
using System.Diagnostics;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Web;

namespace Aha.Engine.Platform;

/// <summary>
/// Opens a web page in the user's browser through the platform's opener, never through a shell.
/// Departure: only-web-addresses-opened. Only http and https addresses, passed as one argument,
/// so no configured text can open a file or become a command.
/// </summary>
public static class UrlOpener
{
    /// <summary>
    /// What actually starts the opener, for the running world. Tests replace it to see what would be opened; the
    /// function returns false when it could not start anything.
    /// </summary>
    public static Func<ProcessStartInfo, bool> Launcher
    {
        get => EngineServices.Current.Launcher;
        set => EngineServices.Current.Launcher = value ?? StartProcess;
    }

    /// <summary>Opens the address; false (with a log line) when it is refused or the opener failed.</summary>
    public static bool Open(string? url)
    {
        if (!WebUrl.TryParse(url, out var uri, out var why))
        {
            Log.Warning($"refused to open '{url}': {why}");
            return false;
        }
        var start = StartInfoFor(uri.AbsoluteUri, AppInfo.PlatformName);
        if (start is null)
        {
            Log.Warning($"no way to open '{uri.AbsoluteUri}' on this platform");
            return false;
        }
        try
        {
            if (Launcher(start)) return true;
            Log.Warning($"could not open '{uri.AbsoluteUri}' with {start.FileName}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not open '{uri.AbsoluteUri}' with {start.FileName}: {e.Message}");
        }
        return false;
    }

    /// <summary>The opener process for a platform, the address as its single argument (null when none is known).</summary>
    public static ProcessStartInfo? StartInfoFor(string url, string platform)
    {
        ProcessStartInfo info;
        switch (platform)
        {
            case "linux":
                info = new ProcessStartInfo("xdg-open");
                break;
            case "macos":
                info = new ProcessStartInfo("open");
                break;
            case "windows":
                info = new ProcessStartInfo("rundll32");
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            default:
                return null;
        }
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    internal static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
