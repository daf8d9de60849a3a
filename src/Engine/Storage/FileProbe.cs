using System.Runtime.InteropServices;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// Tells a regular file from a pipe, a device, a folder or a link before anything opens it: opening a named
/// pipe blocks until a writer comes, and a device such as /dev/zero never ends.
/// </summary>
internal static partial class FileProbe
{
    // The runtime's own native shim fills a layout of its own, the same on every Unix: flags, mode, uid, gid,
    // then the size. Only those leading fields are read; the buffer is far larger than the whole record.
    private const int StatusBufferSize = 512;
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>The kind of entry at <paramref name="path"/> and, for a regular file, its length in bytes.</summary>
    public static (FileKind Kind, long Length) Look(string path)
    {
        if (OperatingSystem.IsWindows()) return LookManaged(path);
        unsafe
        {
            byte* status = stackalloc byte[StatusBufferSize];
            if (LStat(path, status) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // A missing entry or a missing folder on the way is simply no file; anything else is not a readable file.
                return error is NoSuchEntry or NotADirectory ? (FileKind.Missing, 0) : (FileKind.Unknown, 0);
            }
            int mode = *(int*)(status + ModeOffset);
            long size = *(long*)(status + SizeOffset);
            return (mode & TypeMask) switch
            {
                TypeRegular => (FileKind.Regular, size),
                TypeDirectory => (FileKind.Directory, 0),
                TypeLink => (FileKind.SymbolicLink, 0),
                _ => (FileKind.Special, 0),
            };
        }
    }

    private static (FileKind, long) LookManaged(string path)
    {
        var info = new FileInfo(path);
        var attributes = info.Attributes;
        if ((int)attributes == -1) return (FileKind.Missing, 0);
        if (attributes.HasFlag(FileAttributes.ReparsePoint)) return (FileKind.SymbolicLink, 0);
        if (attributes.HasFlag(FileAttributes.Directory)) return (FileKind.Directory, 0);
        if (attributes.HasFlag(FileAttributes.Device)) return (FileKind.Special, 0);
        return info.Exists ? (FileKind.Regular, info.Length) : (FileKind.Missing, 0);
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int LStat(string path, byte* status);
}
