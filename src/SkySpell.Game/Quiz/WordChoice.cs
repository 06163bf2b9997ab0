using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>Where the next game's words come from, beside the quiz kind: one of the class's own
/// lists, or the words waiting for review. Neither set means the shipped lists of the quiz kind.
/// Kept for the whole run, like the state object's selection.</summary>
public sealed class WordChoice
{
    /// <summary>The file name of the class list chosen, or null.</summary>
    public string class_list;
    /// <summary>A review game: the missed words only.</summary>
    public bool review;

    public static WordChoice For(World world) => world.services.SetDefault(() => new WordChoice());

    public bool is_shipped => class_list == null && !review;

    public void Kind() { class_list = null; review = false; }
    public void List(string name) { class_list = name; review = false; }
    public void Review() { class_list = null; review = true; }
}
