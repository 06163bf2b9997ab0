namespace SkyEngine;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>What the operating system does for the game: network reachability and web addresses.</summary>
public interface IPlatformServices
{
    bool IsNetworkReachable();
    /// <summary>Opens a web address in the user's browser; false if that failed.</summary>
    bool OpenUrl(string url);
}

/// <summary>No network and no browser: the headless host's default; tests flip <see cref="networkReachable"/>.</summary>
public sealed class OfflinePlatform : IPlatformServices
{
    public bool networkReachable;
    /// <summary>False stands for a machine without a browser: every address fails to open.</summary>
    public bool browserWorks = true;
    public readonly List<string> openedUrls = new();
    public bool IsNetworkReachable() => networkReachable;
    public bool OpenUrl(string url)
    {
        if (!browserWorks) return false;
        openedUrls.Add(url);
        return true;
    }
}

/// <summary>The application as behaviours see it: quitting, links and reachability.</summary>
public sealed class Application
{
    readonly World _world;
    readonly IPlatformServices _platform;

    internal Application(World world, IPlatformServices platform)
    {
        _world = world;
        _platform = platform;
    }

    public IPlatformServices platform => _platform;
    public bool quitRequested { get; private set; }
    public event Action quitting;

    public NetworkReachability internetReachability =>
        _platform.IsNetworkReachable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>Whether the game's window has the keyboard focus (always true headless until told otherwise).</summary>
    public bool isFocused { get; private set; } = true;
    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool> focusChanged;

    /// <summary>The host reports a change of focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    /// <summary>Opens an http or https address in the browser. What reaches the opener is the address
    /// as it was checked (the parsed absolute form), never the raw text: a leading space or a line
    /// break inside cannot slip past the check. False when the address was refused or no browser could
    /// be started, so that the game can tell the player.</summary>
    public bool OpenURL(string url)
    {
        if (!TryWebAddress(url, out var checkedAddress))
        {
            _world.log.LogWarning($"OpenURL refused: '{url}' is not an http or https address");
            return false;
        }
        if (_platform.OpenUrl(checkedAddress)) return true;
        _world.log.LogWarning($"OpenURL: the browser could not be started for {checkedAddress}");
        return false;
    }

    public static bool IsWebAddress(string url) => TryWebAddress(url, out _);

    /// <summary>An absolute http or https address with a host, with no white space or control
    /// character anywhere in the text; <paramref name="absolute"/> is its parsed form.</summary>
    public static bool TryWebAddress(string url, out string absolute)
    {
        absolute = null;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var c in url) if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(u.Host)) return false;
        absolute = u.AbsoluteUri;
        return true;
    }
}
