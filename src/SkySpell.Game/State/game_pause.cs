using SkyEngine;

namespace SkySpell.State;

/// <summary>The pause of a game (a flight in "3Game", a battle in "4Battle"). Escape (or the Pause
/// key) while the game runs opens the pause panel (continue: Escape, Enter or 1; leave: 2) instead
/// of leaving at once; losing the window's focus opens it at once too. A platform screen (sign-in,
/// lists, the rewarded advert) opened over a running game holds it with the same pause, without the
/// panel, until it closes. While paused the game clock stands still: the bird, the items, the timers
/// and every delayed call wait; the lives' recovery runs on the real clock and goes on. Once the
/// game is over nothing pauses and Escape keeps its other meanings (the scene's keys).</summary>
public class game_pause : MonoBehaviour, IKeyDownHandler
{
    /// <summary>The panel, shown while paused by a key or a focus loss.</summary>
    public GameObject panel;
    /// <summary>Whether the game runs (set by the scene's layout): from the opening to the end.</summary>
    public Func<bool> is_running;
    /// <summary>The panel's leave: the scene's own way back to the menu (the leave button's).</summary>
    public Action leave_action;
    /// <summary>The panel takes 1 (continue) and 2 (leave). Off where digits are a game's answers
    /// (the battle's keys): there Backspace leaves, and a digit pressed as an answer while the game
    /// stands still neither goes on nor leaves.</summary>
    public bool digit_keys = true;

    /// <summary>True while the flight is held by the panel or by a platform screen.</summary>
    public bool is_paused => _byPanel || _byScreen;
    public bool panel_open => _byPanel;

    bool _byPanel, _byScreen;

    protected override void Start() => panel?.SetActive(false);

    protected override void OnEnable() => Application.focusChanged += OnFocus;

    protected override void OnDisable() => Application.focusChanged -= OnFocus;

    /// <summary>The game clock runs again whatever happens to the scene.</summary>
    protected override void OnDestroy() => Time.timeScale = 1f;

    public bool game_running => is_running?.Invoke() == true;

    void OnFocus(bool focused)
    {
        if (!focused && game_running) open_panel();
    }

    protected override void Update()
    {
        bool screen = world.ui.ScreenOpen;
        if (screen && !_byScreen && game_running) { _byScreen = true; Apply(); }
        else if (!screen && _byScreen) { _byScreen = false; Apply(); }
    }

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;     // keys belong to the screen
        bool pauseKey = key is KeyCode.Escape or KeyCode.Pause;
        if (_byPanel)
        {
            // Continue: Escape, Pause, Enter or 1 (the first button); leave: 2 (the second).
            int digit = digit_keys ? Input.DigitOf(key) : -1;
            if (pauseKey || key == KeyCode.Return || digit == 1) resume();
            else if (digit == 2 || (!digit_keys && key == KeyCode.Backspace)) leave();
        }
        else if (pauseKey && game_running) open_panel();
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
        if (leave_action != null) leave_action();
        else SceneManager.LoadScene("1Menu");
    }

    void Apply()
    {
        float scale = is_paused ? 0f : 1f;
        if (scale == Time.timeScale) return;
        Time.timeScale = scale;
        Debug.Log(is_paused ? "game paused" + (_byPanel ? "" : " under a platform screen") : "game goes on");
    }

}
