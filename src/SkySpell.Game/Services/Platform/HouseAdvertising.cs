using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>The game's own advertising service: house adverts for the game itself (a mode, the shop,
/// the battle). Banners appear as a 300 × 250 rectangle at the centre of the screen; a rewarded advert
/// loads after a short wait, fails to load without a network, and when shown covers the game with a
/// countdown of the watch time and a close control. Events arrive on the main thread during a frame.</summary>
public sealed class HouseAdvertising : IAdvertising
{
    readonly World _world;
    int _nextAdvert;

    public float loadSeconds = 1.5f;
    public float bannerLoadSeconds = 0.3f;
    public float watchSeconds = 5f;

    public HouseAdvertising(World world) { _world = world; }

    public void Initialize(Action<bool> onComplete) => _world.mainThread.Post(() => onComplete?.Invoke(true));

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBanner(this, size, position);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(this);

    internal World world => _world;

    /// <summary>The next house advert to show, taking turns.</summary>
    internal HouseAdvert NextAdvert() => HouseAdvert.All[_nextAdvert++ % HouseAdvert.All.Count];

    internal bool networkReachable => _world.application.internetReachability != NetworkReachability.NotReachable;
}
