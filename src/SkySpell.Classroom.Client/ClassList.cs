#nullable enable
namespace SkySpell.Classroom.Client;

/// <summary>A list the teacher put on the server, as the game gets it at sign-in.</summary>
public sealed record ClassList(string id, string name, string board, List<ClassList.Word> words)
{
    public sealed record Word(string word, string meaning, bool clip);
}
