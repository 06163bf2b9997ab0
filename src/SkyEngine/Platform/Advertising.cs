namespace SkyEngine;

/// <summary>Size of a banner, in the advertising service's density-independent units.</summary>
public readonly record struct AdSize(int width, int height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);
}

public enum AdPosition { Center, Top, Bottom }

/// <summary>A request for an advert; an empty one has no keywords and no targeting.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> keywords { get; } = Array.Empty<string>();
}

public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; init; } = "";
}

/// <summary>What the service reports with an earned reward; the game pays its own amounts.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; init; } = "";
    public double Amount { get; init; }
}

/// <summary>A banner: loaded once, then shown and hidden without reloading.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    bool isLoaded { get; }
    bool isVisible { get; }
}

/// <summary>A rewarded advert: loads asynchronously (ending in exactly one of loaded or failed to
/// load), is loaded from then until shown, and when shown reports opening, the earned reward if the
/// player watched long enough, and closed, or failed to show. Events arrive on the main thread during a frame.</summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<AdErrorEventArgs> OnAdFailedToShow;
    event EventHandler<Reward> OnUserEarnedReward;
    event EventHandler<EventArgs> OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>The advertising service the game's advert holders talk to.</summary>
public interface IAdvertising
{
    /// <summary>May be called by every holder in every scene; the completion status is only informative.</summary>
    void Initialize(Action<bool> onComplete);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    /// <summary>A fresh, unloaded advert, independent of earlier ones.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
    AdRequest BuildEmptyRequest() => new();
}
