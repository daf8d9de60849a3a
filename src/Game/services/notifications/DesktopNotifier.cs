using System.ComponentModel;
using System.Diagnostics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Services.Notifications;

/// <summary>
/// Shows notifications through the desktop's notification command (notify-send, found on PATH) or, without
/// one, as a line in the log. The title and the text go to the command as separate arguments after "--" and
/// no shell runs, so no text can become an option or a command.
/// </summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    public const string CommandName = "notify-send";

    public const string AppName = "Junction Dash";

    private readonly Logger log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="program">The notification command's full path; null logs every notification instead.</param>
    /// <param name="start">Starts the command; the real process by default (tests pass a recorder).</param>
    public DesktopNotifier(Logger log, string? program, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        Program = program;
        this.start = start ?? StartProcess;
    }

    /// <summary>The command used, or null when notifications go to the log.</summary>
    public string? Program { get; }

    /// <summary>The notifier of this machine: the command when it is on PATH, else the log.</summary>
    public static DesktopNotifier ForThisSystem(Logger log) => new(log, FindOnPath(CommandName, Environment.GetEnvironmentVariable("PATH")));

    public void Show(string title, string body)
    {
        if (Program is null)
        {
            LogLine(title, body);
            return;
        }
        var info = StartInfo(Program, title, body);
        try
        {
            if (start(info)) return;
            log.Warning($"Notification not shown: {Program} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Notification not shown: {Program} is not available ({e.GetType().Name})");
        }
        LogLine(title, body);
    }

    /// <summary>How the command is started: no shell, each text one argument.</summary>
    public static ProcessStartInfo StartInfo(string program, string title, string body)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("--app-name=" + AppName);
        // Ends the options: a title starting with a dash stays a title.
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(body);
        return info;
    }

    /// <summary>The first executable regular file called <paramref name="name"/> in the folders of <paramref name="path"/>, or null.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative folder would make the answer depend on where the game was started from.
            if (!System.IO.Path.IsPathFullyQualified(folder)) continue;
            try
            {
                var file = new FileInfo(System.IO.Path.Combine(folder, name));
                if (!file.Exists) continue;
                if (!OperatingSystem.IsWindows() && (file.UnixFileMode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0) continue;
                return file.FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // An unreadable folder on PATH holds nothing we can start.
            }
        }
        return null;
    }

    private void LogLine(string title, string body) => log.Info($"Notification: {title}: {body}");

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
