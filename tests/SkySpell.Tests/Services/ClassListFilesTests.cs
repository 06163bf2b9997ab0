using SkySpell.Classroom.Client;
using SkySpell.Services.Classroom;

namespace SkySpell.Tests.Services;

/// <summary>The class server's lists kept as list files: a name a teacher typed never reaches
/// outside their folder, and a list taken away leaves it.</summary>
public class ClassListFilesTests
{
    static ClassList List(string id, string name, params (string w, string m)[] words) =>
        new(id, name, "list-" + id, words.Select(x => new ClassList.Word(x.w, x.m, false)).ToList());

    [Theory]
    [InlineData("12주차", "12주차 (abc12345).txt")]
    [InlineData("../../etc/passwd", "______etc_passwd (abc12345).txt")]
    [InlineData("C:\\Windows\\x", "C__Windows_x (abc12345).txt")]
    [InlineData("", "list (abc12345).txt")]
    public void A_lists_file_name_keeps_to_its_folder(string name, string file) =>
        Assert.Equal(file, ClassListFiles.FileName(List("abc12345-rest", name)));

    [Fact]
    public void The_folder_holds_exactly_the_lists_the_server_gave()
    {
        using var dir = new TempDir();
        var week = List("w1", "1주차", ("apple", "사과"), ("bad\tword", "x"));
        Assert.Equal(2, ClassListFiles.Write(dir.path, new[] { week, List("w2", "2주차", ("owl", "부엉이")) }, null));
        Assert.Equal("apple\t사과\n", File.ReadAllText(Path.Combine(dir.path, "1주차 (w1).txt")));   // a line that would break the format is left out
        Assert.Equal(1, ClassListFiles.Write(dir.path, new[] { week }, null));
        Assert.Equal(new[] { "1주차 (w1).txt" }, Directory.GetFiles(dir.path).Select(Path.GetFileName));
    }
}
