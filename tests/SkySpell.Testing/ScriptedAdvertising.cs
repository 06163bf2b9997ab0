/*
 * Plays the advertising service by moving each rewarded advert through its states and raising the
 * events that belong to them. An advert reads its outcome, messages, delay and reward from the
 * public fields of the service that created it, so a test can change these between steps. The
 * usual path is LoadAd, EndLoad, Show, then WatchToTheEnd or Close; after LoadAd, a step called in
 * the wrong state does nothing and raises no event. Banners only count their loads and keep a
 * visible flag.
 */
using SkyEngine;

namespace SkySpell.Testing;

/// <summary>An advertising service for tests that can be told to fail: loads end after
/// <see cref="loadSeconds"/> (or never, until <see cref="FinishLoads"/>), shows open and then wait
/// for the test to finish watching or close early. Events arrive on the main thread during a frame.</summary>
public sealed class ScriptedAdvertising : IAdvertising
{
    readonly World _world;
    public ScriptedAdvertising(World world) { _world = world; }

    /// <summary>
    /// Read when a load ends, not when it starts, so a change made while an advert is loading still
    /// decides that load.
    /// </summary>
    public bool loadFails;
    public string loadFailMessage = "No fill";
    public bool showFails;
    public string showFailMessage = "Ad already shown";
    /// <summary>Seconds until a load ends by itself; below 0, only <see cref="FinishLoads"/> ends it.</summary>
    public float loadSeconds = 0.5f;
    public string rewardType = "coins";
    public double rewardAmount = 10;
    public int initializeCalls;
    public readonly List<Banner> banners = new();
    public readonly List<Rewarded> rewardedAds = new();

    /// <summary>
    /// Null until CreateRewardedAd has been called; after that the advert created last, whatever
    /// its state.
    /// </summary>
    public Rewarded latest => rewardedAds.Count == 0 ? null : rewardedAds[^1];

    public void Initialize(Action<bool> onComplete)
    {
        initializeCalls++;
        // Reports success whatever the fail switches say: they act on loads and shows alone.
        _world.mainThread.Post(() => onComplete?.Invoke(true));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new Banner { unitId = adUnitId, size = size, position = position };
        banners.Add(b);
        return b;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var r = new Rewarded(this, adUnitId);
        rewardedAds.Add(r);
        return r;
    }

    /// <summary>Ends every load still running, as the service would.</summary>
    public void FinishLoads()
    {
        foreach (var r in rewardedAds) if (r.state == RewardedState.Loading) r.EndLoad();
    }

    public sealed class Banner : IBannerView
    {
        public string unitId; public AdSize size; public AdPosition position;
        public int loads;
        /// <summary>
        /// Stays true after Hide, because loading and visibility are kept apart.
        /// </summary>
        public bool isLoaded => loads > 0;
        public bool isVisible { get; private set; }
        public void LoadAd(AdRequest request) { loads++; isVisible = true; }
        public void Show() => isVisible = true;
        public void Hide() => isVisible = false;
    }

    public enum RewardedState { New, Loading, Loaded, Showing, Failed, Closed }

    public sealed class Rewarded : IRewardedAd
    {
        readonly ScriptedAdvertising _ads;
        public readonly string unitId;
        public RewardedState state = RewardedState.New;

        internal Rewarded(ScriptedAdvertising ads, string unitId) { _ads = ads; this.unitId = unitId; }

        public event EventHandler<EventArgs> OnAdLoaded;
        public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
        public event EventHandler<EventArgs> OnAdOpening;
        public event EventHandler<AdErrorEventArgs> OnAdFailedToShow;
        public event EventHandler<Reward> OnUserEarnedReward;
        public event EventHandler<EventArgs> OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            state = RewardedState.Loading;
            // Below 0 nothing is posted and the advert stays in Loading until FinishLoads calls
            // EndLoad.
            if (_ads.loadSeconds >= 0) _ads._world.mainThread.Post(EndLoad, _ads.loadSeconds);
        }

        internal void EndLoad()
        {
            // A load can be ended twice: with 0.5 s set and FinishLoads called at 0.2 s, the call
            // posted for 0.5 s still comes, finds Loaded and must not raise the event again.
            if (state != RewardedState.Loading) return;
            if (_ads.loadFails)
            {
                state = RewardedState.Failed;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = _ads.loadFailMessage });
            }
            else
            {
                state = RewardedState.Loaded;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
        }

        public bool IsLoaded() => state == RewardedState.Loaded;

        public void Show()
        {
            if (state != RewardedState.Loaded) return;
            if (_ads.showFails)
            {
                // The state changes before the event goes out, so IsLoaded is false as soon as
                // Show returns and a second Show does nothing.
                state = RewardedState.Failed;
                _ads._world.mainThread.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = _ads.showFailMessage }));
                return;
            }
            state = RewardedState.Showing;
            _ads._world.mainThread.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }

        /// <summary>The player watched to the end: the reward, then the close.</summary>
        public void WatchToTheEnd()
        {
            if (state != RewardedState.Showing) return;
            // Posted ahead of the close event that Close posts. The type and amount are read when
            // the posted call runs, not here.
            _ads._world.mainThread.Post(() => OnUserEarnedReward?.Invoke(this, new Reward { Type = _ads.rewardType, Amount = _ads.rewardAmount }));
            Close();
        }

        /// <summary>The player closed the advert early: no reward.</summary>
        public void Close()
        {
            if (state != RewardedState.Showing) return;
            // Set at once, so a second Close before the event arrives posts nothing more.
            state = RewardedState.Closed;
            _ads._world.mainThread.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }
    }
}
