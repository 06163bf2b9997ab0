using System.Text;
using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Tests.Quiz;

/// <summary>The one checker of word lists, over the files a teacher might really have.</summary>
public class WordListCheckTests
{
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    public static IEnumerable<object[]> Files()
    {
        // bytes, the entries taken (word=meaning), the skipped lines as "line:reason"
        yield return new object[] { "tab", Utf8("apple\t사과\nbanana\t바나나|노란 과일\n"), "apple=사과 banana=바나나|노란 과일", "" };
        yield return new object[] { "comma", Utf8("apple,사과\nbanana,\"바나나, 노란 과일\"\n"), "apple=사과 banana=바나나, 노란 과일", "" };
        yield return new object[] { "semicolon with quotes", Utf8("\"apple\";\"사과|능금\"\n\"say \"\"hi\"\"\";인사\n"), "apple=사과|능금", "2:단어에 영어 글자가 아닌 것이 있음" };
        yield return new object[] { "byte-order mark and CRLF", Utf8("\uFEFFApple\t사과\r\nBANANA\t바나나\r\n"), "apple=사과 banana=바나나", "" };
        yield return new object[] { "UTF-16 from a spreadsheet", new byte[] { 0xFF, 0xFE }.Concat(Encoding.Unicode.GetBytes("cat\t고양이\r\n")).ToArray(), "cat=고양이", "" };
        yield return new object[] { "empty", Array.Empty<byte>(), "", "" };
        yield return new object[] { "only blank lines", Utf8("\n\r\n  \n,,\n"), "", "" };
        yield return new object[] { "binary", new byte[] { 0, 1, 2, 0xFF, 0xFE, 10, 0x89, 0x50, 0x4E, 0x47, 0, 9, 0 }, "", "1:읽을 수 없는 글자 2:읽을 수 없는 글자" };
        yield return new object[] { "Latin-1 line", new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9, 9, (byte)'x', 10 }.Concat(Utf8("tea\t차")).ToArray(), "tea=차", "1:읽을 수 없는 글자" };
        yield return new object[] { "no meaning", Utf8("dog\t\ncat\t | \nbird\t새\n"), "bird=새", "1:뜻이 없음 2:뜻이 없음" };
        yield return new object[] { "no separator", Utf8("dog\n"), "", "1:단어와 뜻 사이에 탭이나 쉼표가 없음" };
        yield return new object[] { "one letter and not letters", Utf8("a\t하나\nice cream\t아이스크림\nt-shirt\t티셔츠\ncafé\t카페\nzoo\t동물원\n"), "zoo=동물원", "1:단어가 한 글자 2:단어에 영어 글자가 아닌 것이 있음 3:단어에 영어 글자가 아닌 것이 있음 4:단어에 영어 글자가 아닌 것이 있음" };
        yield return new object[] { "too long and twice", Utf8(new string('a', 33) + "\t길다\nsun\t해\nSun\t태양\n"), "sun=해", "1:단어가 너무 김 3:같은 단어가 앞에 있음" };
        yield return new object[] { "control character in a meaning", Utf8("sky\t하\u0007늘\nsea\t바다\n"), "sea=바다", "1:뜻에 쓸 수 없는 글자가 있음" };
        yield return new object[] { "open quote", Utf8("\"moon,달\n"), "", "1:따옴표가 닫히지 않음" };
        yield return new object[] { "a 5 MB line", Utf8(new string('x', 5_000) + "\t뜻\nstar\t별"), "star=별", "1:줄이 너무 김" };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_line_is_taken_or_skipped_with_its_reason(string what, byte[] bytes, string taken, string skipped)
    {
        var log = new EngineLog(null, false, capture: true);
        var check = WordList.Check(bytes, what, log);
        Assert.Null(check.refused);
        Assert.Equal(taken, string.Join(" ", check.entries.Select(e => e.word + "=" + e.meaning)));
        Assert.Equal(skipped, string.Join(" ", check.skipped.Select(s => s.line + ":" + s.reason_ko)));
        // Every skipped line is in the log with its number, and the count with it.
        foreach (var s in check.skipped) Assert.Contains($"{what} line {s.line} skipped: {s.reason}", log.lines);
        if (check.skipped.Count > 0) Assert.Contains($"{what}: {check.entries.Count} words taken, {check.skipped.Count} lines skipped", log.lines);
        Assert.Equal(check.entries.Count > 0, check.usable);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_at_all()
    {
        using var dir = new TempDir();
        var big = dir.File("big.txt");
        using (var f = File.Create(big)) f.SetLength(10 * 1024 * 1024);
        var log = new EngineLog(null, false, capture: true);
        var check = WordList.ReadFile(big, "big.txt", log, out var bytes);
        Assert.Null(bytes);
        Assert.False(check.usable);
        Assert.StartsWith("단어장을 넣지 못했어요: 파일이 너무 커요", check.Message());
        Assert.Contains(log.lines, l => l.StartsWith("big.txt: not read, the file is larger than"));
        Assert.False(WordList.ReadFile(dir.File("missing.txt"), "missing.txt", log).usable);
    }

    [Fact]
    public void A_pipe_dropped_as_a_list_is_refused_without_waiting_for_a_writer()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var pipe = dir.File("pipe.txt");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        var log = new EngineLog(null, false, capture: true);
        var read = Task.Run(() => WordList.ReadFile(pipe, "pipe.txt", log, out _));
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "reading a pipe waited for a writer");
        Assert.False(read.Result.usable);
        var lists = new ClassLists(dir.File("lists"), log);
        var import = Task.Run(() => lists.Import(pipe, out _));
        Assert.True(import.Wait(TimeSpan.FromSeconds(20)), "taking in a pipe waited for a writer");
        Assert.False(import.Result.usable);
        Assert.Empty(lists.Names());
    }

    [Fact]
    public void The_message_says_what_was_taken_and_the_first_lines_left_out()
    {
        var lines = new List<string> { "apple\t사과", "b\t비", "cat\t고양이", "dog\t", "egg\t달걀", "fig\t", "g\t지" };
        var check = WordList.Check(Utf8(string.Join("\n", lines)), "week", null);
        Assert.Equal("단어 3개를 넣었어요 (4줄은 건너뜀: 2번째 줄 단어가 한 글자, 4번째 줄 뜻이 없음, 6번째 줄 뜻이 없음, ...)", check.Message());
        Assert.Equal("단어장을 넣지 못했어요: 쓸 수 있는 줄이 없어요 (1번째 줄 뜻이 없음)", WordList.Check(Utf8("dog\t"), "x", null).Message());
    }

    [Fact]
    public void Many_bad_lines_are_counted_without_flooding_the_log()
    {
        var text = string.Join("\n", Enumerable.Range(0, 500).Select(i => "bad line " + i)) + "\nok\t좋아";
        var log = new EngineLog(null, false, capture: true);
        var check = WordList.Check(text, "noisy", log);
        Assert.Equal(500, check.skipped.Count);
        Assert.InRange(log.lines.Count, 2, 30);
        Assert.Contains("noisy: 1 words taken, 500 lines skipped (480 more not listed)", log.lines);
    }
}
