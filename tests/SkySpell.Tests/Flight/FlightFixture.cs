using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;
using SkySpell.Quiz;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>A small "3Game" for the in-flight controls and the retry screen: the state object, a
/// bird that only holds its fields (its own set-up and flight are switched off, so a test moves its
/// flags by hand), the controls built by <see cref="FlightControlsLayout"/>, the keys, a life
/// counter, and an empty "1Menu" to leave to.</summary>
public sealed class FlightFixture : IDisposable
{
    public readonly HeadlessGame game;
    public int builds;
    public FlightControlsLayout.Parts parts;
    public GameObject letterButton;

    public FlightFixture(int mode, int kind = 1, Action<PlayerPrefs> store = null, int seed = 1, Action<bird> setBird = null)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", _ => { }),
            new LambdaScene("3Game", w =>
            {
                builds++;
                w.Create("GamePreference").AddComponent<GamePreference>();
                var birdObject = SceneKit.WorldSprite(w, null, "bird", "Sprites/bird1", new Vector2(0, -2), 20, new Vector2(0.95f, 0.95f));
                var canvas = SceneKit.Canvas(w, "Canvas");
                var popups = SceneKit.Canvas(w, "PopupCanvas", 10);
                parts = FlightControlsLayout.Build(w, canvas.transform, birdObject);
                LivesLayout.Build(w, canvas.transform, new Vector2(0, -80), popups.transform);
                letterButton = SceneKit.Image(w, canvas.transform, "answer1", "Sprites/ui_button", new Vector2(0, -560), new Vector2(190, 120));
                SceneKit.Text(w, letterButton.transform, "a1", "", Vector2.Zero, new Vector2(50, 32), 22);
                letterButton.AddComponent<answer1>();
                letterButton.SetActive(false);
                w.Create("flight_keys").AddComponent<flight_keys>();
                var p = parts;
                birdObject.AddComponent<bird>(b =>
                {
                    b.enabled = false;
                    p.AssignTo(b);
                    b.mode = mode;
                    b.rock_size = 1;
                    setBird?.Invoke(b);
                });
            }),
        }, GameBoot.AssetsRoot, seed, prefs, configure: GameBoot.Configure);
        game.LoadScene("3Game");
        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = kind;
        game.Step();
    }

    public bird bird => game.Find<bird>();
    public PlayerPrefs prefs => game.world.prefs;
    public string scene => game.world.scenes.GetActiveScene().name;

    /// <summary>Shows a control as the bird would, and runs the frame in which it starts.</summary>
    public void Show(GameObject control)
    {
        control.SetActive(true);
        game.Step();
    }

    public int Alive(string name) => game.world.roots.Count(r => r.name == name && r.IsAlive);

    public void Dispose() => game.Dispose();
}

/// <summary>Runs a test body under another culture, as on a machine with other regional settings.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo _culture, _ui;
    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _ui = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _ui;
    }
}
