/*
 * Tells the game whether a network interface is up, and opens addresses by starting the system's
 * own opener program. The network answer is cached between calls, while each address starts a new
 * process. Exceptions from either query or launch are turned into false.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>The desktop's network state and browser.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    // Asking the system for its interfaces costs a little; behaviours may ask every frame.
    static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(2);
    readonly Stopwatch _sinceCheck = new();
    bool _reachable;

    public bool IsNetworkReachable()
    {
        // The stopwatch first runs after a check, so the first call always asks; later, 1.5 s
        // after a check the stored answer returns, at 2 s the system is asked again.
        if (_sinceCheck.IsRunning && _sinceCheck.Elapsed < ReachabilityCacheTime) return _reachable;
        _reachable = AnyInterfaceUp();
        _sinceCheck.Restart();
        return _reachable;
    }

    static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                // Loopback is up even without a network, so counting it would hide being offline.
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                return true;
            }
        }
        catch (Exception) { }
        return false;
    }

    /// <summary>Hands the address to the system's opener, without a shell in between.</summary>
    public bool OpenUrl(string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
            if (OperatingSystem.IsWindows())
            {
                psi.FileName = "rundll32";
                psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // As a list entry the address stays one argument, even with spaces in it.
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            // True means the opener started, not that a page was shown.
            return p != null;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
