namespace Silkhop.Engine;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused or nothing could open it.</summary>
    bool Open(string url);
}
