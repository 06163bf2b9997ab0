/*
 * Holds what one house advert shows, together with the fixed set that HouseAdvertising.NextAdvert
 * deals out to banners and rewarded adverts alike.
 */
using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>One house advert: a picture of the game and two lines about it.</summary>
public sealed record HouseAdvert(string title, string line, string picture, Color tint)
{
    /// <summary>
    /// Must keep at least one entry, since NextAdvert takes its counter modulo the count: with
    /// four, counter 4 gives the first again.
    /// </summary>
    public static readonly IReadOnlyList<HouseAdvert> All = new[]
    {
        new HouseAdvert("스피드 모드", "별까지 누가 더 빨리 갈까요?", "Sprites/Background", Color.FromBytes(255, 214, 102)),
        new HouseAdvert("새 친구가 기다려요", "상점에서 멋진 새를 빌려 보세요", "Sprites/Background_Shop", Color.FromBytes(255, 170, 190)),
        new HouseAdvert("둘이서 배틀!", "한 화면에서 친구와 단어 대결", "Sprites/Background_evening", Color.FromBytes(150, 220, 160)),
        new HouseAdvert("레벨업 모드", "풍선을 모두 모으면 다음 레벨", "Sprites/Background_night", Color.FromBytes(170, 190, 255)),
    };
}
