#nullable enable
namespace SkySpell.State;

/// <summary>The five modes: study 1, level-up 2, speed 3, the bonus item game 4 (no menu button: the
/// retry screen starts it) and the battle 5. The mode numbers of <c>GamePreference</c> are copied
/// from here; the menu's buttons, keys, popup and records read the rows.</summary>
public static class GameModes
{
    public static readonly GameMode Study = new(1, "study", "BTN_1STUDY", "STUDY", -1.5f, "3Game", ModeRecord.StudyPasses);
    public static readonly GameMode LevelUp = new(2, "level-up", "BTN_2LEVELUP", "LEVEL UP", -2.1f, "3Game", ModeRecord.Level);
    public static readonly GameMode Speed = new(3, "speed", "BTN_3SPEED", "SPEED", -2.9f, "3Game", ModeRecord.SpeedTime);
    public static readonly GameMode Item = new(4, "item", null, "...", null, "3Game", ModeRecord.None);
    public static readonly GameMode Battle = new(5, "battle", "BTN_4BATTLE", "BATTLE", -1f, "4Battle", ModeRecord.None);

    public static readonly IReadOnlyList<GameMode> All = new[] { Study, LevelUp, Speed, Item, Battle };

    /// <summary>The menu's mode buttons in the order of the keys 1 to 4.</summary>
    public static readonly IReadOnlyList<GameMode> OnMenu = All.Where(m => m.button != null).ToArray();

    /// <summary>The mode of a number, or null.</summary>
    public static GameMode? Of(int number)
    {
        foreach (var m in All)
            if (m.number == number) return m;
        return null;
    }

    /// <summary>The mode a menu button chooses, or null for any other name.</summary>
    public static GameMode? ByButton(string? name)
    {
        foreach (var m in All)
            if (m.button != null && m.button == name) return m;
        return null;
    }
}
