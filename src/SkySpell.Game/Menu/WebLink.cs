using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>Opens a web address for a menu control; when no browser can show it, a small popup tells
/// the player so, with the address to open by hand.</summary>
public static class WebLink
{
    public const string CannotOpen = "인터넷 창을 열 수 없어요.\n이 주소를 직접 열어 주세요:\n";

    public static void Open(World world, string url)
    {
        if (!world.application.OpenURL(url)) Notice.Show(world, CannotOpen + url);
    }
}
