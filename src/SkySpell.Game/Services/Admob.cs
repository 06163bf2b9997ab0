using SkyEngine;

namespace SkySpell.Services;

/// <summary>The banner holder of a scene: creates one banner at start, and lets the game hide it
/// and show it again. Disabling the holder hides its banner.</summary>
public class Admob : MonoBehaviour
{
    public IBannerView bannerView;
    IAdvertising _ads;

    protected override void Start()
    {
        // A lesson shows no advert at all.
        if (GameSettings.For(world).lesson_mode) return;
        _ads = world.services.Get<IAdvertising>();
        if (_ads == null) { Debug.LogWarning("Admob: no advertising service"); return; }
        _ads.Initialize(_ => { });
        RequestBanner();
    }

    void RequestBanner()
    {
        var unit = GameSettings.For(world).banner_unit_id;
        bannerView = _ads.CreateBanner(unit, AdSize.MediumRectangle, AdPosition.Center);
        bannerView.LoadAd(_ads.BuildEmptyRequest());
    }

    /// <summary>Shows the banner; before the banner exists there is nothing to show.</summary>
    public void showAD() => bannerView?.Show();

    public void hideAD() => bannerView?.Hide();

    protected override void OnDisable() => bannerView?.Hide();
}
