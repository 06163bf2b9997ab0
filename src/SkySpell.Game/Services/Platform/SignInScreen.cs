using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Services.Platform;

/// <summary>The platform's sign-in screen: type a display name or pick one of the players who played
/// here before; Enter or the OK button signs in, Escape or Cancel gives up, Backspace or the erase
/// button takes a letter back.</summary>
public class SignInScreen : MonoBehaviour, IKeyDownHandler, ITextInputHandler
{
    public Text field;
    /// <summary>The line under the title; it asks for a name when OK comes with none.</summary>
    public Text hint;
    public const string Hint = "이름을 입력하거나 골라 주세요", NameMissing = "먼저 이름을 입력해 주세요";
    static readonly Color MissingColour = Color.FromBytes(200, 60, 60);
    public string typed = "";
    public Action<string> ok;
    public Action cancel;
    /// <summary>What the hint says when OK comes with nothing typed.</summary>
    public string missing = NameMissing;
    float _blink;

    public static GameObject Build(World w, IReadOnlyList<string> known, Action<string> ok, Action cancel) =>
        Build(w, known, ok, cancel, "플레이어 로그인", Hint, NameMissing);

    /// <summary>The same screen with words of its own (the class server's asks for the pupil's code).</summary>
    public static GameObject Build(World w, IReadOnlyList<string> known, Action<string> ok, Action cancel, string title, string hintText, string missingText)
    {
        var canvas = Overlay.Screen(w, "SignInScreen", Overlay.ScreenOrder, new Color(0.08f, 0.1f, 0.2f, 0.78f), keepAcrossLoads: true);
        var t = canvas.transform;
        var panel = Overlay.Panel(w, t, "SignIn_panel", new Vector2(0, 40), new Vector2(640, 880), Overlay.Paper);
        var p = panel.transform;
        Overlay.Label(w, p, "SignIn_title", title, new Vector2(0, 370), new Vector2(600, 80), 54, Overlay.Navy);
        var hint = Overlay.Label(w, p, "SignIn_hint", hintText, new Vector2(0, 300), new Vector2(600, 50), 30, Overlay.Navy, bold: false);
        SceneKit.Image(w, p, "SignIn_field_box", "Sprites/ui_panel", new Vector2(-60, 200), new Vector2(420, 100), Color.FromBytes(230, 238, 250), raycast: false);
        var field = Overlay.Label(w, p, "SignIn_field", "", new Vector2(-60, 200), new Vector2(390, 90), 44, Overlay.Navy);

        var screen = canvas.AddComponent<SignInScreen>(s =>
        {
            s.field = field.GetComponent<Text>();
            s.hint = hint.GetComponent<Text>();
            s.ok = ok;
            s.cancel = cancel;
            s.missing = missingText;
        });
        for (int i = 0; i < Math.Min(4, known.Count); i++)
        {
            var name = known[known.Count - 1 - i];
            Overlay.Button(w, p, "SignIn_known_" + (i + 1), name, new Vector2(0, 80 - i * 100), new Vector2(480, 84), Overlay.Sky, () => screen.ok?.Invoke(name), 36);
        }
        // Beside the field: a finger or a mouse can take a letter back too, and a Korean input method
        // keeps the Backspace key for itself while it is on.
        Overlay.Button(w, p, "SignIn_erase", "지우기", new Vector2(215, 200), new Vector2(110, 100), Color.FromBytes(105, 118, 160), () => screen.Erase(), 30);
        Overlay.Button(w, p, "SignIn_ok", "확인", new Vector2(140, -360), new Vector2(240, 100), Color.FromBytes(80, 190, 120), () => screen.Confirm(), 44);
        Overlay.Button(w, p, "SignIn_cancel", "취소", new Vector2(-140, -360), new Vector2(240, 100), Color.FromBytes(200, 120, 120), () => screen.cancel?.Invoke(), 44);
        return canvas;
    }

    /// <summary>The name as the player sees it: what was typed and what the input method is still
    /// composing (a Korean name's last syllable is composed until another key ends it, so "민수"
    /// reads "민" typed and "수" composed when OK is clicked).</summary>
    public string shown => PlayerAccounts.CutToLetters(typed + Input.composition, PlayerAccounts.MaxNameLetters);

    public void Confirm()
    {
        var name = PlayerAccounts.CleanName(shown);
        if (name.Length > 0) ok?.Invoke(name);
        else if (hint != null)
        {
            // Nothing would happen at all otherwise: the child is told what is missing.
            hint.text = missing;
            hint.color = MissingColour;
        }
    }

    /// <summary>Escape gives up, Enter signs in, Backspace takes back the last letter: each press
    /// once, in the order it was typed with the letters.</summary>
    public void OnKeyDown(KeyCode key)
    {
        if (key == KeyCode.Escape) cancel?.Invoke();
        else if (key == KeyCode.Return) Confirm();
        else if (key == KeyCode.Backspace) Erase();
    }

    /// <summary>Takes back the last letter on the screen (a whole letter, as a person counts them).
    /// A syllable still being composed is the input method's, not ours: the window is asked to end
    /// it, and once it has, the letter it typed is taken back (or nothing, when it dropped it).</summary>
    public void Erase()
    {
        if (Input.composition.Length > 0)
        {
            _eraseTypedLength = typed.Length;
            Input.EndComposition();
            return;
        }
        if (typed.Length > 0) typed = PlayerAccounts.WithoutLastLetter(typed);
    }

    /// <summary>The blinking caret after the name: a line along the foot of the letters. An upright
    /// bar right after a Hangul syllable reads as one more vowel stroke ("민수|" as "민쉬").</summary>
    public const string Caret = "_";

    /// <summary>The length of <see cref="typed"/> when an erase waited for the composition to end; -1: none waits.</summary>
    int _eraseTypedLength = -1;

    public void OnTextInput(char character) =>
        typed = PlayerAccounts.CutToLetters(typed + character, PlayerAccounts.MaxNameLetters);

    protected override void Update()
    {
        _blink += Time.unscaledDeltaTime;
        if (_eraseTypedLength >= 0 && Input.composition.Length == 0)
        {
            if (typed.Length > _eraseTypedLength) typed = PlayerAccounts.WithoutLastLetter(typed);
            _eraseTypedLength = -1;
        }
        if (field != null) field.text = shown + ((int)(_blink * 2) % 2 == 0 ? Caret : " ");
    }
}
