using System.Diagnostics;

namespace Linvora.Engine;

/// <summary>Hands a web address to the desktop.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address could not be handed over.</summary>
    bool Open(Uri address);
}

/// <summary>Starts the desktop's opener (xdg-open, open, explorer) without a shell, the address as one argument.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"[Application] Could not start {opener}: {e.Message}");
            return false;
        }
    }
}
