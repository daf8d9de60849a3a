using System.Security.Cryptography;
using System.Text;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Game.Services;

/// <summary>
/// A stable id for this machine and user. Only a truncated SHA-256 of the source leaves this class, so the
/// machine id itself is never logged or stored.
/// </summary>
public static class DeviceId
{
    public const string MachineIdFile = "/etc/machine-id";

    public static string Get()
    {
        string source = AtomicFile.TryReadAllBytes(MachineIdFile, out var bytes) && Encoding.UTF8.GetString(bytes).Trim() is { Length: > 0 } id
            ? id
            : Environment.MachineName;
        return Hash(source + "/" + Environment.UserName);
    }

    /// <summary>The first 16 hex digits of the SHA-256 of <paramref name="source"/>.</summary>
    public static string Hash(string source) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(source)))[..16];
}
