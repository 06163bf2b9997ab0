/*
 * Turns the argument array into a HostOptions or a one-line error message. TryParse walks the
 * arguments once, splits each into a name and a value, and passes the pair to Apply, which checks
 * the value before storing it. When all are read, FitsScene compares the mode with the scene, so
 * the two options may come in either order. Scenes, modes and word lists are looked up in
 * GameBoot, GameModes and QuizKinds. Bad input is reported through the return value and the error
 * text, not by an exception.
 */
using System.Globalization;
using SkySpell.State;

namespace SkySpell.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Null when the option is absent; DataFolder.Resolve then chooses the per-user folder.
    /// </summary>
    public string dataDir;
    public string scene = GameBoot.FirstScene;
    /// <summary>
    /// Null means the option was not given, and FitsScene then has nothing to compare.
    /// </summary>
    public int? mode;
    public int? kind;
    public int? seed;
    /// <summary>Seconds of game time after which the game quits by itself.</summary>
    public float? quitAfter;
    /// <summary>PNG written with the last frame drawn, just before quitting.</summary>
    public string screenshot;
    /// <summary>
    /// Parsing only checks that this is not blank; whether the file exists is not tested here.
    /// </summary>
    public string scriptPath;
    /// <summary>Every log line on the terminal too, not only the errors and warnings.</summary>
    public bool verbose;
    /// <summary>
    /// Parsing goes on after --help, so a bad argument later in the line still makes TryParse fail.
    /// </summary>
    public bool help;
    /// <summary>Set at start when the data folder cannot be written: the game plays without saving.</summary>
    public string unsavedBecause;
}

/// <summary>Reads the command line by hand. Every option takes "--name value" or "--name=value";
/// numbers are read the same way whatever the machine's language settings.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is typed by hand while Apply checks against the game's tables, so a new scene,
    /// mode or word list has to be added here too.
    /// </summary>
    public const string Usage =
@"Usage: SkySpell [options]
       (from the source: dotnet run --project src/SkySpell -- [options])

Options:
  --data-dir DIR          folder for prefs.json and log.txt
                          (default: the platform's per-user data folder, SkySpell inside it)
  --scene NAME            first scene: 1Menu (default), 2Shop, 3Game or 4Battle
  --mode N                the mode of a game scene started directly: 1 study, 2 level-up,
                          3 speed (the menu's mode buttons), 5 battle (with --scene 4Battle),
                          4 the bonus item game (in play it follows ten bonus points)
  --kind N                the word list: 1 elementary, 2 middle school, 3 high school,
                          4 all mixed
  --seed N                seed of the game's random numbers, for a repeatable run
  --quit-after SECONDS    quit after this many seconds (a paused game still counts them)
  --screenshot FILE.png   write the last frame drawn to this PNG just before quitting
  --script FILE           run timed steps, seconds from the start, one a line:
                            1.0 press BTN_NAME     press the active control with that name
                            1.5 key a              a key: a letter, a digit, Space, Return,
                                                   Escape, Pause, Backspace, Tab, an arrow key
                                                   (UpArrow), Keypad1 or a pad's Pad1_A
                            2.0 click 270 480      a click at window pixels (540 x 960 window)
                            3.0 screenshot a.png   write the frame of that moment to a PNG
                            4.0 quit               quit the game
                          blank lines and lines starting with # are skipped
  --verbose               print every line of the log on the terminal too (the log itself,
                          log.txt in the data folder, always has every line; without this
                          option the terminal shows only errors and warnings)
  --help                  show this text

Exit codes: 0 normal end, 1 the game stopped on an error or found no display, 2 bad command line,
no data folder, or another copy of the game already running with the same data folder.";

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is a one-line message.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        // Assigned before any check, so after a failure the caller holds a partly filled object;
        // use it only when the result is true.
        options = new HostOptions();
        error = null;
        args ??= Array.Empty<string>();
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? "";
            string name = arg, value = null;
            bool inlineValue = false;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                // At least one character must stand between "--" and "=". "--seed=5" has eq 6 and
                // splits into "--seed" and "5"; "--=5" has eq 2, stays whole and is refused as
                // unknown. Only the first "=" splits, so "--data-dir=a=b" keeps "a=b" as its
                // value.
                if (eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; inlineValue = true; }
            }

            // These switches take no value and are missing from IsKnown, so they must be handled
            // before that test.
            if (name is "--help" or "-h" or "-?" or "--verbose")
            {
                if (inlineValue) { error = $"Option {name} takes no value"; return false; }
                if (name == "--verbose") options.verbose = true;
                else options.help = true;
                continue;
            }
            if (!IsKnown(name))
            {
                error = arg.StartsWith("-", StringComparison.Ordinal)
                    ? $"Unknown option '{arg}' (see --help)"
                    : $"Unexpected argument '{arg}' (options start with --; see --help)";
                return false;
            }
            if (!inlineValue)
            {
                if (i + 1 >= args.Length) { error = $"Option {name} needs a value (see --help)"; return false; }
                // Moving i on consumes the value, so the loop does not read it again as an option.
                value = args[++i];
                // Another option in the value's place means the value was forgotten, as in "--seed
                // --verbose". One dash is let through, so "--seed -5" works; a value that really
                // starts with "--" needs the "--name=value" form.
                if (value != null && value.StartsWith("--", StringComparison.Ordinal) && value.Length > 2)
                {
                    error = $"Option {name} needs a value before '{value}' (see --help)";
                    return false;
                }
            }
            // An option given twice is applied twice, so the last value wins.
            if (!Apply(options, name, value ?? "", out error)) return false;
        }
        return FitsScene(options, out error);
    }

    /// <summary>A mode preset must be one the scene plays: "3Game" the four single-player modes, "4Battle" the battle.</summary>
    static bool FitsScene(HostOptions o, out string error)
    {
        error = null;
        if (o.mode is not int mode || GameModes.Of(mode) is not { } m) return true;
        // Only the two game scenes are compared with the mode's own. With the menu or the shop as
        // first scene, any known mode passes.
        if (o.scene is not ("3Game" or "4Battle") || m.scene == o.scene) return true;
        error = m.scene == "4Battle"
            ? $"Option --mode {mode} ({m.name}) is played in --scene {m.scene}, not in {o.scene}"
            : $"Option --mode {mode} is a single-player mode, played in --scene {m.scene}, not in {o.scene}";
        return false;
    }

    /// <summary>
    /// Keep this list in step with the cases in Apply: a name missing here is refused before Apply
    /// sees it.
    /// </summary>
    static bool IsKnown(string name) => name is "--data-dir" or "--scene" or "--mode" or "--kind" or "--seed"
        or "--quit-after" or "--screenshot" or "--script";

    /// <summary>The highest mode number: study, level-up, speed, item, battle.</summary>
    static int LastMode => GameModes.All.Max(m => m.number);

    /// <summary>
    /// Each case checks first and stores afterwards, so a refused value leaves its field as it was.
    /// </summary>
    static bool Apply(HostOptions o, string name, string value, out string error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir":
                // Trimmed only for the test; the folder is stored as typed, with any spaces around
                // it.
                if (value.Trim().Length == 0) { error = "Option --data-dir needs a folder"; return false; }
                o.dataDir = value;
                return true;
            case "--scene":
                if (!IsScene(value))
                {
                    error = $"Option --scene: '{value}' is not a scene of the game (one of: {SceneNames()})";
                    return false;
                }
                o.scene = value;
                return true;
            case "--mode":
                // TryWhole accepts any int, negative ones too; the table lookup is what limits the
                // range.
                if (!TryWhole(value, out var mode) || GameModes.Of(mode) == null) { error = $"Option --mode needs a mode number from 1 to {LastMode}, not '{value}'"; return false; }
                o.mode = mode;
                return true;
            case "--kind":
                if (!TryWhole(value, out var kind) || QuizKinds.Of(kind) == null) { error = $"Option --kind needs a word-list number from 1 to {QuizKinds.All.Count}, not '{value}'"; return false; }
                o.kind = kind;
                return true;
            case "--seed":
                if (!TryWhole(value, out var seed)) { error = $"Option --seed needs a whole number, not '{value}'"; return false; }
                o.seed = seed;
                return true;
            case "--quit-after":
                // Zero and negative times are refused here, NaN and infinity already in TryNumber.
                if (!TryNumber(value, out var secs) || secs <= 0f)
                {
                    error = $"Option --quit-after needs a positive number of seconds, not '{value}'";
                    return false;
                }
                o.quitAfter = secs;
                return true;
            case "--screenshot":
                if (!IsPngName(value)) { error = $"Option --screenshot needs a file name ending in .png, not '{value}'"; return false; }
                o.screenshot = value;
                return true;
            case "--script":
                if (value.Trim().Length == 0) { error = "Option --script needs a file"; return false; }
                o.scriptPath = value;
                return true;
        }
        // Reached only when IsKnown lists a name that has no case above.
        error = $"Unknown option '{name}' (see --help)";
        return false;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "3game" does not find "3Game".
    /// </summary>
    public static bool IsScene(string name)
    {
        foreach (var s in GameBoot.Scenes) if (s.name == name) return true;
        return false;
    }

    static string SceneNames()
    {
        var names = new string[GameBoot.Scenes.Count];
        for (int i = 0; i < names.Length; i++) names[i] = GameBoot.Scenes[i].name;
        return string.Join(", ", names);
    }

    /// <summary>
    /// Only digits with an optional sign pass: "-7" is read, while " 7", "1.0", "1,000" and
    /// anything outside the int range are refused.
    /// </summary>
    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite number such as "3", "0.5" or "1e2" (a dot for decimals, never a comma).</summary>
    public static bool TryNumber(string text, out float value)
    {
        // The finite test is needed because float parsing accepts "NaN" and turns a number too
        // large for a float, such as "1e39", into infinity without failing.
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        // Clears an infinity or NaN that the parse may have left in value.
        value = 0;
        return false;
    }

    /// <summary>
    /// The length test asks for a name before the extension: "a.png" has 5 characters and passes,
    /// while "shots/.png" has a file name of 4 and is refused.
    /// </summary>
    public static bool IsPngName(string path) =>
        !string.IsNullOrWhiteSpace(path) && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
        && Path.GetFileName(path).Length > 4;
}
