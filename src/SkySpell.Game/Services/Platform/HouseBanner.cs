using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Services.Platform;

/// <summary>A house banner: drawn once it has loaded, then shown and hidden without reloading. It
/// belongs to the scene it was made in and goes with it.</summary>
public sealed class HouseBanner : IBannerView
{
    readonly HouseAdvertising _ads;
    readonly AdSize _size;
    readonly AdPosition _position;
    GameObject _canvas;
    bool _wantVisible = true;

    public bool isLoaded { get; private set; }
    public bool isVisible => isLoaded && _wantVisible && _canvas != null && _canvas.IsAlive && _canvas.activeSelf;

    internal HouseBanner(HouseAdvertising ads, AdSize size, AdPosition position)
    {
        _ads = ads;
        _size = size;
        _position = position;
    }

    public void LoadAd(AdRequest request)
    {
        if (isLoaded) return;
        _ads.world.mainThread.Post(Build, _ads.bannerLoadSeconds);
    }

    void Build()
    {
        if (isLoaded) return;
        isLoaded = true;
        var w = _ads.world;
        var advert = _ads.NextAdvert();
        // Density-independent units: 1.8 canvas units each on the 720-wide screen, which leaves the
        // game's top card and bottom buttons clear around a centred banner.
        var size = new Vector2(_size.width * 1.8f, _size.height * 1.8f);
        _canvas = SceneKit.Canvas(w, "AdBanner", Overlay.ScreenOrder - 10);
        var frame = SceneKit.Image(w, _canvas.transform, "AdBanner_frame", "Sprites/white", new Vector2(0, CentreY(size.Y + 12)), size + new Vector2(12, 12), Overlay.Navy);
        frame.AddComponent<OverlayButton>();
        SceneKit.Image(w, frame.transform, "AdBanner_picture", advert.picture, Vector2.Zero, size, Color.white, raycast: false);
        SceneKit.Image(w, frame.transform, "AdBanner_band", "Sprites/white", new Vector2(0, -size.Y / 2 + 80), new Vector2(size.X, 160), new Color(1, 1, 1, 0.88f), raycast: false);
        Overlay.Label(w, frame.transform, "AdBanner_title", advert.title, new Vector2(0, -size.Y / 2 + 110), new Vector2(size.X - 40, 70), 46, Overlay.Navy);
        Overlay.Label(w, frame.transform, "AdBanner_line", advert.line, new Vector2(0, -size.Y / 2 + 45), new Vector2(size.X - 40, 50), 30, Overlay.Navy, bold: false);
        var tag = SceneKit.Image(w, frame.transform, "AdBanner_tag", "Sprites/ui_panel", new Vector2(-size.X / 2 + 45, size.Y / 2 - 28), new Vector2(70, 40), Overlay.Sun, raycast: false);
        Overlay.Label(w, tag.transform, "AdBanner_tag_text", "AD", Vector2.Zero, new Vector2(70, 40), 26, Overlay.Navy);
        _canvas.SetActive(_wantVisible);
    }

    /// <summary>Where the banner's centre stands for the asked position: the middle of the screen, or
    /// against its top or bottom edge.</summary>
    float CentreY(float height) => _position switch
    {
        AdPosition.Top => Canvas.referenceResolution.Y / 2 - height / 2,
        AdPosition.Bottom => -Canvas.referenceResolution.Y / 2 + height / 2,
        _ => 0f,
    };

    public void Show()
    {
        _wantVisible = true;
        if (_canvas != null && _canvas.IsAlive) _canvas.SetActive(true);
    }

    public void Hide()
    {
        _wantVisible = false;
        if (_canvas != null && _canvas.IsAlive) _canvas.SetActive(false);
    }
}
