using System.ComponentModel;
using System.Diagnostics;
using Cubekeep.Engine;

namespace Cubekeep.Desktop;

/// <summary>
/// Opens an address with the platform's own opener (xdg-open, open, explorer), the address as its one
/// argument: no shell ever reads it.
/// </summary>
internal static class UrlOpener
{
    /// <summary>The opener program of this platform.</summary>
    internal static string Program =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    internal static ProcessStartInfo StartInfo(string url)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        return start;
    }

    public static bool Open(string url)
    {
        try
        {
            var process = Process.Start(StartInfo(url));
            if (process is null) return false;
            process.EnableRaisingEvents = true;
            // The opener hands the address on and ends; a failure shows as its exit code.
            process.Exited += (_, _) =>
            {
                try
                {
                    if (process.ExitCode != 0) Log.Warning($"OpenURL: {Program} ended with code {process.ExitCode} for {url}");
                }
                finally { process.Dispose(); }
            };
            Log.Info($"OpenURL: {Program} {url}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"OpenURL: cannot start {Program} for {url}: {e.Message}");
            return false;
        }
    }
}
