#nullable enable
namespace SkySpell.Quiz;

/// <summary>One folder the class lists are read from: the pupil's own (in the data folder, where a
/// dropped file is saved), the machine's (built into a lab's image, for every pupil), or the one
/// named in settings.json (a network share). Only the pupil's own is ever written.</summary>
public sealed class ListFolder
{
    public enum Kind { Own, Machine, Share, Class }

    public readonly Kind kind;
    public readonly string path;

    public ListFolder(Kind kind, string path)
    {
        this.kind = kind;
        this.path = path;
    }

    public bool read_only => kind != Kind.Own;

    /// <summary>What a list's id starts with: nothing for the pupil's own (their records are kept
    /// under the file name), "machine/" or "share/" for the others.</summary>
    public string prefix => kind switch { Kind.Machine => "machine/", Kind.Share => "share/", Kind.Class => "class/", _ => "" };

    /// <summary>The small mark on a list's button saying where it comes from.</summary>
    public string mark => kind switch { Kind.Machine => "공용", Kind.Share => "공유 폴더", Kind.Class => "학급", _ => "" };

    /// <summary>How the log names a list of this folder.</summary>
    public string log_name => kind switch { Kind.Machine => "machine lists", Kind.Share => "shared lists", Kind.Class => "the class server's lists", _ => ClassLists.FolderName };
}
