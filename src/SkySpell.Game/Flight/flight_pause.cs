using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The pause of a flight. Escape (or the Pause key) during a flight opens the pause panel
/// (continue, leave) instead of leaving at once; losing the window's focus opens it at once too. A
/// platform screen (sign-in, lists, the rewarded advert) opened over a running flight holds the
/// flight with the same pause, without the panel, until it closes. While paused the game clock stands
/// still: the bird, the items, the timers and every delayed call wait; the lives' recovery runs on the
/// real clock and goes on. Once the game is over Escape keeps its other meanings (the keys of
/// <see cref="flight_keys"/>).</summary>
public class flight_pause : MonoBehaviour, IKeyDownHandler
{
    /// <summary>The panel, shown while paused by a key or a focus loss.</summary>
    public GameObject panel;
    public bird class_bird;

    /// <summary>True while the flight is held by the panel or by a platform screen.</summary>
    public bool is_paused => _byPanel || _byScreen;
    public bool panel_open => _byPanel;

    bool _byPanel, _byScreen;

    protected override void Start()
    {
        class_bird ??= FindObjectOfType<bird>();
        panel?.SetActive(false);
    }

    protected override void OnEnable() => Application.focusChanged += OnFocus;

    protected override void OnDisable() => Application.focusChanged -= OnFocus;

    /// <summary>The game clock runs again whatever happens to the scene.</summary>
    protected override void OnDestroy() => Time.timeScale = 1f;

    /// <summary>A flight runs from the opening until the end of the game.</summary>
    public bool flight_running => class_bird != null && class_bird.isActiveAndEnabled && !class_bird.quiz_stop;

    void OnFocus(bool focused)
    {
        if (!focused && flight_running) open_panel();
    }

    protected override void Update()
    {
        bool screen = world.ui.ScreenOpen;
        if (screen && !_byScreen && flight_running) { _byScreen = true; Apply(); }
        else if (!screen && _byScreen) { _byScreen = false; Apply(); }
    }

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;     // keys belong to the screen
        bool pauseKey = key is KeyCode.Escape or KeyCode.Pause;
        if (_byPanel) { if (pauseKey || key == KeyCode.Return) resume(); }
        else if (pauseKey && flight_running) open_panel();
    }

    public void open_panel()
    {
        if (_byPanel) return;
        _byPanel = true;
        panel?.SetActive(true);
        Apply();
    }

    /// <summary>The panel's continue.</summary>
    public void resume()
    {
        if (!_byPanel) return;
        _byPanel = false;
        panel?.SetActive(false);
        Apply();
    }

    /// <summary>The panel's leave: back to the menu exactly as the leave button goes.</summary>
    public void leave()
    {
        _byPanel = false;
        panel?.SetActive(false);
        Apply();
        var c = world.FindObjectOfType<close>(includeInactive: true);
        if (c != null) c.go_to_back();
        else SceneManager.LoadScene("1Menu");
    }

    void Apply() => Time.timeScale = is_paused ? 0f : 1f;

}
