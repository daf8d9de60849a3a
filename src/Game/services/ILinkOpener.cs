namespace JunctionDash.Game.Services;

/// <summary>Opens a web page in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/> when it is an http or https address; false when refused or when nothing could open it.</summary>
    bool Open(string address);
}
