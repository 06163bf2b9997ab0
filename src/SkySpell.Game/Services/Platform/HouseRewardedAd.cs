/*
 * Runs one rewarded advert as a small state machine: LoadAd posts a delayed EndLoad, which ends in
 * Loaded or Done, and Show builds the screen only from Loaded. The RewardedAdScreen put on that
 * canvas calls back into this object for the reward and the close. Each step checks _state first,
 * so late or repeated calls fall away. Events other than the load results and the reward are
 * posted to the main thread's queue instead of being raised inside the call.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Services.Platform;

/// <summary>A house rewarded advert. It loads after a short wait (failing without a network), is
/// loaded until shown, and when shown covers the game with a countdown of the watch time: watched to
/// the end it reports the reward, and the close control then closes it; closed early it only closes.</summary>
public sealed class HouseRewardedAd : IRewardedAd
{
    /// <summary>
    /// New, Loading, Loaded, Showing, Done is the usual path; a failed load goes from Loading
    /// straight to Done, from where LoadAd may start over.
    /// </summary>
    enum State { New, Loading, Loaded, Showing, Done }

    readonly HouseAdvertising _ads;
    State _state = State.New;
    internal GameObject screen;

    internal HouseRewardedAd(HouseAdvertising ads) { _ads = ads; }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToShow;
    public event EventHandler<Reward> OnUserEarnedReward;
    public event EventHandler<EventArgs> OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        // A second request during the wait is dropped, so one wait gives one answer.
        if (_state == State.Loading) return;
        _state = State.Loading;
        _ads.world.mainThread.Post(EndLoad, _ads.loadSeconds);
    }

    void EndLoad()
    {
        if (_state != State.Loading) return;
        // The network is looked at when the wait ends, not when LoadAd was called, so a connection
        // lost in between still fails the load.
        if (!_ads.networkReachable)
        {
            _state = State.Done;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = "No network connection: the advert could not be loaded" });
            return;
        }
        _state = State.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded)
        {
            // A refused Show leaves _state as it was, so an advert still loading can finish and be
            // shown later.
            _ads.world.mainThread.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = "The advert is not loaded" }));
            return;
        }
        _state = State.Showing;
        // NextAdvert is taken here and not at load time, so an advert loaded but never shown uses
        // up no turn.
        screen = Build(_ads.world, _ads.NextAdvert());
        _ads.world.mainThread.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    GameObject Build(World w, HouseAdvert advert)
    {
        var canvas = Overlay.Screen(w, "RewardedAd", Overlay.ScreenOrder, Overlay.Navy, keepAcrossLoads: true);
        var t = canvas.transform;
        SceneKit.Image(w, t, "RewardedAd_picture", advert.picture, new Vector2(0, 60), new Vector2(720, 1020), Color.white, raycast: false);
        var card = Overlay.Panel(w, t, "RewardedAd_card", new Vector2(0, -380), new Vector2(640, 300), Overlay.Paper);
        card.GetComponent<Image>().raycastTarget = false;
        Overlay.Label(w, card.transform, "RewardedAd_title", advert.title, new Vector2(0, 70), new Vector2(600, 90), 64, Overlay.Navy);
        Overlay.Label(w, card.transform, "RewardedAd_line", advert.line, new Vector2(0, -10), new Vector2(600, 60), 34, Overlay.Navy, bold: false);
        var count = Overlay.Label(w, card.transform, "RewardedAd_countdown", "", new Vector2(0, -90), new Vector2(600, 60), 36, Color.FromBytes(220, 90, 60));
        var close = Overlay.Button(w, t, "RewardedAd_close", "×", new Vector2(300, 580), new Vector2(100, 100), new Color(0, 0, 0, 0.55f), null, 52);
        var tag = SceneKit.Image(w, t, "RewardedAd_tag", "Sprites/ui_panel", new Vector2(-290, 590), new Vector2(110, 56), Overlay.Sun, raycast: false);
        Overlay.Label(w, tag.transform, "RewardedAd_tag_text", "AD", Vector2.Zero, new Vector2(110, 56), 32, Overlay.Navy);

        var watch = canvas.AddComponent<RewardedAdScreen>(s =>
        {
            s.watch_seconds = _ads.watchSeconds;
            s.countdown = count.GetComponent<Text>();
            // Overlay.Button puts its label under the button as the first child, which is what
            // GetChild(0) relies on.
            s.close_label = close.transform.GetChild(0).gameObject.GetComponent<Text>();
        });
        // Earning the reward leaves _state at Showing, so the screen stays up until Close runs.
        watch.earned = () => OnUserEarnedReward?.Invoke(this, new Reward { Type = "Reward", Amount = 1 });
        // The button was built with a null action and gets it here; it and the screen's own close
        // share Close.
        close.GetComponent<OverlayButton>().action = () => Close();
        watch.close = () => Close();
        return canvas;
    }

    /// <summary>The close control: the screen goes, and the service reports the close.</summary>
    void Close()
    {
        // Lets the first close through and ignores the next, so OnAdClosed is posted once per
        // showing.
        if (_state != State.Showing) return;
        _state = State.Done;
        if (screen != null) _ads.world.Destroy(screen);
        screen = null;
        _ads.world.mainThread.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
