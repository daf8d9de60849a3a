using System.ComponentModel;
using System.Diagnostics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// Opens web pages with the desktop's own opener: xdg-open on Linux and BSD, open on macOS, explorer on
/// Windows. Only absolute http and https addresses pass, the normalised address is handed over as the one
/// argument, and no shell runs, so an address can never become a command, a file or an option. The address
/// itself is never logged.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Logger log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="log">Where a refused or failed opening is logged.</param>
    /// <param name="start">Starts the opener; the real process by default (tests pass a recorder).</param>
    public DesktopLinkOpener(Logger log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public bool Open(string address)
    {
        if (GameSettings.WebAddress(address) is not { } uri)
        {
            log.Warning("Link refused: not an http or https address");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (start(info)) return true;
            log.Warning("Link not opened: the link opener did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Link not opened: {info.FileName} is not available ({e.GetType().Name})");
        }
        return false;
    }

    /// <summary>The program that hands an address to the browser on this system.</summary>
    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
