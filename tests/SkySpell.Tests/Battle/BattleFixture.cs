using SkyEngine;
using SkySpell.Battle;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Battle;

/// <summary>The real battle, headless and seeded, entered from the real menu with the battle mode
/// and a quiz kind chosen; helpers press a player's right or wrong letter as a click would. The
/// scene is built and not yet started when the fixture is made, so a test may still change the
/// words needed to win.</summary>
public sealed class BattleFixture : IDisposable
{
    public readonly HeadlessGame game;

    public BattleFixture(int seed = 1, int music = 1, int sound = 1, int kind = 1, int pass_number = 3)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("BGM_OnOff", music);
        prefs.SetInt("SOUND_OnOff", sound);
        game = Games.Menu(prefs, seed: seed);
        var gp = state;
        gp.play_mode = gp.origin_mode = gp.battle_mode;
        gp.kind_of_quiz = gp.origin_kind = kind;
        game.world.scenes.LoadScene("4Battle");
        game.Step();
        main.pass_number = pass_number;
    }

    /// <summary>The first seed from <paramref name="first"/> whose opened battle satisfies <paramref name="wanted"/>,
    /// opened; fails after a few hundred seeds.</summary>
    public static BattleFixture OpenedWith(Func<BattleFixture, bool> wanted, string what, int first = 1, int pass_number = 3)
    {
        for (int seed = first; seed < first + 300; seed++)
        {
            var b = new BattleFixture(seed: seed, pass_number: pass_number);
            b.Open();
            if (wanted(b)) return b;
            b.Dispose();
        }
        throw new Xunit.Sdk.XunitException($"no seed from {first} to {first + 299} opened a battle with {what}");
    }

    public GamePreference state => GamePreference.Of(game.world);
    public Battle_Main main => game.Find<Battle_Main>();
    public BattleRound round => main.round;
    public quiz_maker maker => game.Find<quiz_maker>();
    public string scene => game.world.scenes.GetActiveScene().name;

    /// <summary>Runs the opening (1 s, ready and go for 1.5 s) until both players' first buttons show.</summary>
    public void Open() => game.Run(2.8f);

    public IEnumerable<battle_answer_button> Buttons(int player) =>
        game.world.FindObjectsOfType<battle_answer_button>(includeInactive: true).Where(b => b.player == player).OrderBy(b => b.slot);

    public bool Shown(int player) => Buttons(player).All(b => b.gameObject.activeSelf);
    public bool Hidden(int player) => Buttons(player).All(b => !b.gameObject.activeSelf);

    /// <summary>The shown button of the player whose slot holds the right (1) or a wrong (0) letter.</summary>
    public battle_answer_button Slot(int player, int value) =>
        Buttons(player).First(b => b.gameObject.activeInHierarchy && b.is_right == value);

    /// <summary>Clicks the button and runs the frame that delivers the click.</summary>
    public void Press(battle_answer_button b) => game.Press(b.gameObject.name);

    /// <summary>Queues a click on the button, delivered with the others of the same frame at the next step.</summary>
    public void Queue(battle_answer_button b)
    {
        Assert.True(UiSystem.TryGetCentre(b.gameObject, out var centre));
        game.world.input.QueuePointerDown(centre);
    }
    /// <summary>Taps the key of the player's button in this slot, delivered at the next step.</summary>
    public void QueueKey(int player, int slot) =>
        game.world.input.PressKey(battle_keys.Bindings.First(x => x.player == player && x.slot == slot).key);

    public void PressRight(int player) => Press(Slot(player, 1));
    public void PressWrong(int player) => Press(Slot(player, 0));

    public string Spelling(int player) => player == 1 ? maker.answer_1p_spelling : maker.answer_2p_spelling;
    public string Masked(int player) => player == 1 ? maker.word_1p_alphabet_value : maker.word_2p_alphabet_value;

    /// <summary>Presses the player's right letter and waits until the next choice set or word shows.</summary>
    public void AnswerRight(int player)
    {
        PressRight(player);
        game.Run(0.75f);
    }

    /// <summary>Every stored value, to see that a battle stores nothing.</summary>
    public Dictionary<string, string> Stored()
    {
        var prefs = game.world.prefs;
        return prefs.keys.Distinct().ToDictionary(k => k, k => prefs.GetString(k, "") + "|" + prefs.GetInt(k, int.MinValue));
    }

    public void Dispose() => game.Dispose();
}
