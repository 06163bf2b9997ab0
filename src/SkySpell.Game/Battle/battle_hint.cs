#nullable enable
using SkyEngine;

namespace SkySpell.Battle;

/// <summary>The one line that tells both players which keys answer (<see cref="battle_keys.Instruction"/>).
/// It shows from the start of the first battle of a run of the game for <see cref="first_seconds"/>
/// (the opening and the first word), and again for <see cref="remind_seconds"/> whenever a letter
/// key is pressed while the battle runs; it never shows once the battle is over.</summary>
public class battle_hint : MonoBehaviour
{
    /// <summary>The line's band and text, shown and hidden.</summary>
    public GameObject? line;
    public Battle_Main? class_Battle_Main;
    public float first_seconds = 8f;
    public float remind_seconds = 3f;

    protected override void Start()
    {
        class_Battle_Main ??= FindObjectOfType<Battle_Main>();
        line?.SetActive(false);
        if (battle_hint_memory.shown_before(world)) return;
        battle_hint_memory.remember(world);
        show_for(first_seconds);
    }

    protected override void Update()
    {
        if (line != null && line.activeSelf && class_Battle_Main != null && class_Battle_Main.quiz_stop) hide();
    }

    /// <summary>A letter key was pressed: the line again, for a while.</summary>
    public void remind()
    {
        if (class_Battle_Main != null && class_Battle_Main.quiz_stop) return;
        show_for(remind_seconds);
    }

    void show_for(float seconds)
    {
        line?.SetActive(true);
        CancelInvoke(nameof(hide));
        Invoke(nameof(hide), seconds);
    }

    void hide() => line?.SetActive(false);
}
