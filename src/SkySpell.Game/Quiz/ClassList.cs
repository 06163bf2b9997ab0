#nullable enable
namespace SkySpell.Quiz;

/// <summary>One list file found in a folder of class lists, with what the checker made of it once
/// checked (null until then). Made by the background scan; the menu only reads it.</summary>
public sealed class ClassList
{
    /// <summary>The name a game and its records know the list by: the file name for the pupil's own,
    /// "machine/NAME" or "share/NAME" for the others.</summary>
    public readonly string id;
    /// <summary>The file name as the folder holds it.</summary>
    public readonly string name;
    /// <summary>The name on its button: no extension, Hangul composed, no control characters.</summary>
    public readonly string title;
    public readonly ListFolder folder;
    public readonly string path;
    volatile WordListCheck? _check;

    public ClassList(ListFolder folder, string name, WordListCheck? check)
    {
        this.folder = folder;
        this.name = name;
        id = folder.prefix + name;
        title = ClassLists.Title(id);
        path = Path.Combine(folder.path, name);
        _check = check;
    }

    public WordListCheck? check { get => _check; internal set => _check = value; }

    /// <summary>Checked and holding no word to ask: its button is dimmed.</summary>
    public bool unusable => _check != null && !_check.usable;
}
