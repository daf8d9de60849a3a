using System.Runtime.InteropServices;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

/// <summary>The things a desktop can leave where a data file belongs: a pipe, a link to a device, a folder, an oversized file.</summary>
public static partial class OddEntries
{
    public const string Fifo = "fifo";
    public const string LinkToZero = "link to /dev/zero";
    public const string Folder = "folder";
    public const string LinkToFile = "link to a regular file";
    public const string Oversized = "1 MiB + 1 byte";

    /// <summary>Puts the entry at <paramref name="path"/>; false where the platform has no such thing (Windows).</summary>
    public static bool Make(string kind, string path)
    {
        if (OperatingSystem.IsWindows() && kind is Fifo or LinkToZero) return false;
        switch (kind)
        {
            case Fifo:
                if (MkFifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                break;
            case LinkToZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case LinkToFile:
                string target = path + ".target";
                File.WriteAllBytes(target, [1, 2, 3]);
                File.CreateSymbolicLink(path, target);
                break;
            case Oversized:
                File.WriteAllBytes(path, new byte[1024 * 1024 + 1]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return true;
    }

    /// <summary>Whether the entry at <paramref name="path"/> is still the one <see cref="Make"/> put there.</summary>
    public static bool IsIntact(string kind, string path) => kind switch
    {
        Fifo => DataFile.KindOf(path) == FileKind.Special,
        LinkToZero => new FileInfo(path).LinkTarget == "/dev/zero",
        Folder => File.ReadAllText(Path.Combine(path, "inside.txt")) == "kept",
        LinkToFile => new FileInfo(path).LinkTarget == path[..^".bad".Length] + ".target",
        Oversized => new FileInfo(path).Length == 1024 * 1024 + 1,
        _ => false,
    };

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, uint mode);
}
