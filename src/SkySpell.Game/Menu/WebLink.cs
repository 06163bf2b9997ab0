using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>Opens a web address for a menu control; when no browser can show it, a small popup tells
/// the player so, with the address to open by hand.</summary>
public static class WebLink
{
    public const string CannotOpen = "인터넷 창을 열 수 없어요.\n이 주소를 직접 열어 주세요:\n";

    /// <summary>True for an address a school has set: an http or https address of a real site. An
    /// empty one, or one at the example domains the settings file starts with, is not set, and its
    /// button is not shown.</summary>
    public static bool IsSet(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        var host = uri.Host.TrimEnd('.').ToLowerInvariant();
        foreach (var example in new[] { "example.org", "example.com", "example.net" })
            if (host == example || host.EndsWith("." + example, StringComparison.Ordinal)) return false;
        return true;
    }

    public static void Open(World world, string url)
    {
        if (!world.application.OpenURL(url)) Notice.Show(world, CannotOpen + url);
    }
}
