/*
 * Feeds raw bytes to WordList.Check and compares the words taken, the lines skipped with their
 * Korean reasons, the encoding reported and the messages shown to the user. Files supplies the
 * table of cases, and one theory runs each of them through the same checks, log included. The
 * remaining tests cover what the table cannot: encoding names, size limits, pipes, message wording
 * and log volume. Input is built as bytes because the encoding of each line is part of what is
 * tested.
 */
using System.Text;
using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Tests.Quiz;

/// <summary>The one checker of word lists, over the files a teacher might really have.</summary>
public class WordListCheckTests
{
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// .NET does not offer code pages such as 949 until this provider is registered. Registering it
    /// again on later calls has no further effect.
    /// </summary>
    static byte[] Coded(int codePage, string s)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(codePage).GetBytes(s);
    }
    /// <summary>
    /// Glues pieces in different encodings into one file, which no single Encoding could produce.
    /// </summary>
    static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    /// <summary>
    /// The one reason shared by all five refused lines of the "bad phrases" case: spaces, hyphens
    /// and apostrophes may stand only singly and between letters.
    /// </summary>
    const string Joiners = "띄어쓰기·하이픈·아포스트로피는 글자 사이에 하나씩만";

    /// <summary>
    /// Each row is a case name, the bytes, and two space-joined strings that the theory rebuilds
    /// from the result. The name is also passed as the source name, so it appears in the log lines.
    /// </summary>
    public static IEnumerable<object[]> Files()
    {
        // bytes, the entries taken (word=meaning), the skipped lines as "line:reason"
        yield return new object[] { "tab", Utf8("apple\t사과\nbanana\t바나나|노란 과일\n"), "apple=사과 banana=바나나|노란 과일", "" };
        // Quotes protect the comma inside the meaning, so it does not split the field.
        yield return new object[] { "comma", Utf8("apple,사과\nbanana,\"바나나, 노란 과일\"\n"), "apple=사과 banana=바나나, 노란 과일", "" };
        yield return new object[] { "semicolon with quotes", Utf8("\"apple\";\"사과|능금\"\n\"say \"\"hi\"\"\";인사\n"), "apple=사과|능금", "2:단어에 영어 글자가 아닌 것이 있음" };
        // The mark must not stick to the first word, and words are folded to lower case.
        yield return new object[] { "byte-order mark and CRLF", Utf8("\uFEFFApple\t사과\r\nBANANA\t바나나\r\n"), "apple=사과 banana=바나나", "" };
        yield return new object[] { "UTF-16 from a spreadsheet", new byte[] { 0xFF, 0xFE }.Concat(Encoding.Unicode.GetBytes("cat\t고양이\r\n")).ToArray(), "cat=고양이", "" };
        yield return new object[] { "empty", Array.Empty<byte>(), "", "" };
        // A line of separators alone counts as blank: it is neither taken nor reported.
        yield return new object[] { "only blank lines", Utf8("\n\r\n  \n,,\n"), "", "" };
        // The byte 10 in the middle is a line feed, so this is two lines and each gets its own
        // reason.
        yield return new object[] { "binary", new byte[] { 0, 1, 2, 0xFF, 0xFE, 10, 0x89, 0x50, 0x4E, 0x47, 0, 9, 0 }, "", "1:읽을 수 없는 글자 2:읽을 수 없는 글자" };
        // 0xE9 followed by a tab is valid in neither UTF-8 nor CP949. Only that line is lost.
        yield return new object[] { "Latin-1 line", new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9, 9, (byte)'x', 10 }.Concat(Utf8("tea\t차")).ToArray(), "tea=차", "1:읽을 수 없는 글자" };
        yield return new object[] { "no meaning", Utf8("dog\t\ncat\t | \nbird\t새\n"), "bird=새", "1:뜻이 없음 2:뜻이 없음" };
        yield return new object[] { "no separator", Utf8("dog\n"), "", "1:단어와 뜻 사이에 탭이나 쉼표가 없음" };
        yield return new object[] { "one letter and not letters", Utf8("a\t하나\ncafé\t카페\nzoo\t동물원\nno.1\t일등\n"), "zoo=동물원", "1:단어가 한 글자 2:단어에 영어 글자가 아닌 것이 있음 4:단어에 영어 글자가 아닌 것이 있음" };
        // The curly apostrophe becomes a straight one, and the comma line is split correctly among
        // tab lines.
        yield return new object[] { "phrases", Utf8("ice cream\t아이스크림\nT-shirt\t티셔츠\ndon't\t하지 마\nNew York,뉴욕\no’clock\t정각\n"), "ice cream=아이스크림 t-shirt=티셔츠 don't=하지 마 new york=뉴욕 o'clock=정각", "" };
        yield return new object[] { "bad phrases", Utf8("ice  cream\t아이스크림\n-shirt\t셔츠\nwell-\t우물\nrock--n\t록\nab' cd\t?\na b\t에이 비\n"), "a b=에이 비",
            string.Join(" ", Enumerable.Range(1, 5).Select(i => i + ":" + Joiners)) };
        // The family emoji is several emoji held together by invisible joiners, which must not be
        // taken for forbidden control characters.
        yield return new object[] { "emoji in a meaning", Utf8("apple\t사과 🍎\nfamily\t가족 👨‍👩‍👧\n"), "apple=사과 🍎 family=가족 👨‍👩‍👧", "" };
        // The Hangul arrives as separate jamo and must come out as whole syllables: U+1109 U+1161
        // becomes 사.
        yield return new object[] { "Hangul made on a Mac", Utf8("apple\t\u1109\u1161\u1100\u116A\nmoon\t\u1103\u1161\u11AF\n"), "apple=사과 moon=달", "" };
        // Excel on Korean Windows saves CSV in its code page, the header row with it.
        yield return new object[] { "CP949 CSV from a spreadsheet", Coded(949, "단어,뜻\r\napple,사과\r\nbanana,\"바나나, 노란 과일\"\r\n똠양꿍,tom yum\r\nqueue,큐\r\n"), "apple=사과 banana=바나나, 노란 과일 tom yum=똠양꿍 queue=큐", "" };
        // Code page 51949 is EUC-KR. The CP949 case above needs the wider page, since 똠 is not in
        // EUC-KR.
        yield return new object[] { "EUC-KR", Coded(51949, "cat\t고양이\ndog\t개\n"), "cat=고양이 dog=개", "" };
        yield return new object[] { "UTF-16 big-endian", Join(new byte[] { 0xFE, 0xFF }, Encoding.BigEndianUnicode.GetBytes("owl\t부엉이\n")), "owl=부엉이", "" };
        yield return new object[] { "UTF-8 without a mark", Utf8("sun\t해\n"), "sun=해", "" };
        // A list pasted together from two files: each line is read in the encoding it is in.
        yield return new object[] { "mixed encodings", Join(Utf8("apple\t사과\n"), Coded(949, "pear\t배\n"), new byte[] { (byte)'f', (byte)'i', (byte)'g', 9, 0xFF, 0xFE, 10 }, Utf8("plum\t자두")),
            "apple=사과 pear=배 plum=자두", "3:읽을 수 없는 글자" };
        yield return new object[] { "flashcard export with headers", Utf8("#separator:tab\n#html:true\n#columns:Front\tBack\tTags\n#tags column:3\n"
            + "<b>apple</b>\t사과<br>능금\tfruit\nice&nbsp;cream\t아이스크림 &amp; 빙과\tfood\n\"semi;colon\"\t뜻\tx\nbird [sound:bird.mp3]\t<div>새</div>\t\n"),
            "apple=사과|능금 ice cream=아이스크림 & 빙과 bird=새", "7:단어에 영어 글자가 아닌 것이 있음" };
        yield return new object[] { "term-definition export, Korean first", Utf8("사과\tapple\n바나나\tbanana\nice cream\t아이스크림\n# a comment\n하나\ta\n"), "apple=사과 banana=바나나 ice cream=아이스크림", "5:단어에 영어 글자가 아닌 것이 있음" };
        yield return new object[] { "columns by name, meaning first", Utf8("#separator:;\n#columns:Korean;English;Deck\n사과;apple;week1\n"), "apple=사과", "" };
        // Column names only when they are names: an English word and its Korean meaning are a card.
        yield return new object[] { "a first line that looks like names", Utf8("word\t단어\nfront\t앞\n"), "word=단어 front=앞", "" };
        // The row of names is dropped without being listed as skipped.
        yield return new object[] { "a first row of English names", Utf8("English;Korean\nowl;부엉이\n"), "owl=부엉이", "" };
        // With the first two columns declared as note type and deck, the card sits in the third
        // and fourth, in either order.
        yield return new object[] { "note type and deck columns first", Utf8("#separator:tab\n#notetype column:1\n#deck column:2\nBasic\tWeek 1\tapple\t사과\nBasic\tWeek 1\t바나나\tbanana\n"), "apple=사과 banana=바나나", "" };
        yield return new object[] { "a pipe separator", Utf8("#separator:Pipe\napple|사과\n"), "apple=사과", "" };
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
        // Nothing here is refused as a whole, not even the empty or binary input. Those cases just
        // end with no entries.
        Assert.Null(check.refused);
        Assert.Equal(taken, string.Join(" ", check.entries.Select(e => e.word + "=" + e.meaning)));
        Assert.Equal(skipped, string.Join(" ", check.skipped.Select(s => s.line + ":" + s.reason_ko)));
        // Every skipped line is in the log with its number, and the count with it.
        foreach (var s in check.skipped) Assert.Contains($"{what} line {s.line} skipped: {s.reason}", log.lines);
        // The summary line is demanded only when something was skipped.
        if (check.skipped.Count > 0) Assert.Contains($"{what}: {check.entries.Count} words taken, {check.skipped.Count} lines skipped", log.lines);
        // One taken entry is enough to make a file usable, however many lines were skipped.
        Assert.Equal(check.entries.Count > 0, check.usable);
    }

    [Theory]
    [InlineData("\uFEFFapple\t사과", "UTF-8 (BOM)")]
    [InlineData("apple\t사과", "UTF-8")]
    public void The_check_says_which_encoding_it_used_for_UTF8(string text, string encoding) =>
        Assert.Equal(encoding, WordList.Check(Utf8(text), "x", null).encoding);

    [Fact]
    public void The_check_says_which_encoding_it_used_for_the_others()
    {
        Assert.Equal("CP949", WordList.Check(Coded(949, "apple,사과\r\n"), "x", null).encoding);
        Assert.Equal("CP949 + UTF-8", WordList.Check(Join(Utf8("apple\t사과\n"), Coded(949, "pear\t배")), "x", null).encoding);
        // The lone "a" gives no entry, yet the encoding is still reported.
        Assert.Equal("UTF-16", WordList.Check(Join(new byte[] { 0xFF, 0xFE }, Encoding.Unicode.GetBytes("a")), "x", null).encoding);
    }

    [Fact]
    public void A_file_in_no_encoding_the_game_reads_says_how_to_save_it()
    {
        // Bytes that are neither UTF-8 nor the Korean code page, on every line.
        var bytes = new byte[] { (byte)'c', (byte)'a', (byte)'t', 9, 0xFF, 0xFF, 10, (byte)'d', (byte)'o', (byte)'g', 9, 0xFF };
        // 0xFF cannot occur in UTF-8 and does not start a CP949 character, so both lines fail.
        // With no readable line left, the file gets the advice on saving instead of a list of line
        // reasons.
        var check = WordList.Check(bytes, "odd", null);
        Assert.False(check.usable);
        Assert.Equal("unknown", check.encoding);
        Assert.Equal("단어장을 넣지 못했어요: 글자를 읽을 수 없는 파일이에요. 엑셀에서 'CSV UTF-8'로 저장해 주세요", check.Message());
        Assert.Equal("글자를 읽을 수 없음", check.Badge());
        // A file with a few such lines among good ones is taken, and says the same for those lines.
        var some = WordList.Check(Join(Utf8("sun\t해\n"), bytes), "some", null);
        // One good line makes the file usable. The two bad ones are counted in the badge, and the
        // advice moves to the end of the message.
        Assert.EndsWith("읽을 수 없는 줄이 있으면 엑셀에서 'CSV UTF-8'로 저장해 주세요", some.Message());
        Assert.Equal("2줄 건너뜀", some.Badge());
    }

    [Fact]
    public void A_missed_phrase_can_wait_for_review_but_a_bad_one_cannot()
    {
        Assert.True(WordList.IsUsable("ice cream", "아이스크림"));
        Assert.True(WordList.IsUsable("apple", "사과 🍎"));
        // This pair and the next look like column names, but a single kept word is not a header
        // row and must pass.
        Assert.True(WordList.IsUsable("word", "단어"));
        Assert.True(WordList.IsUsable("term", "meaning"));
        Assert.False(WordList.IsUsable("ice  cream", "아이스크림"));
        Assert.False(WordList.IsUsable("Apple", "사과"));        // kept words are already folded
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_at_all()
    {
        using var dir = new TempDir();
        var big = dir.File("big.txt");
        // Setting the length gives a 10 MB file without writing any content.
        using (var f = File.Create(big)) f.SetLength(10 * 1024 * 1024);
        var log = new EngineLog(null, false, capture: true);
        var check = WordList.ReadFile(big, "big.txt", log, out var bytes);
        // Null bytes show that the file was turned away by its size before its content was loaded.
        Assert.Null(bytes);
        Assert.False(check.usable);
        Assert.StartsWith("단어장을 넣지 못했어요: 파일이 너무 커요", check.Message());
        Assert.Contains(log.lines, l => l.StartsWith("big.txt: not read, the file is larger than"));
        // A missing file gives an unusable check, not an exception.
        Assert.False(WordList.ReadFile(dir.File("missing.txt"), "missing.txt", log).usable);
    }

    [Fact]
    public void A_pipe_dropped_as_a_list_is_refused_without_waiting_for_a_writer()
    {
        // There is no mkfifo on Windows, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var pipe = dir.File("pipe.txt");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        var log = new EngineLog(null, false, capture: true);
        // Opening a pipe for reading normally blocks until someone writes to it. The call runs as
        // a task so that a block becomes a failure after 20 seconds instead of a hung test run.
        var read = Task.Run(() => WordList.ReadFile(pipe, "pipe.txt", log, out _));
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "reading a pipe waited for a writer");
        Assert.False(read.Result.usable);
        var lists = new ClassLists(dir.File("lists"), log);
        // Import is tried separately from ReadFile, and the empty list of names afterwards shows
        // that nothing was stored.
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
        // 500 skipped less 480 not listed leaves 20 lines logged singly, while check.skipped still
        // holds all of them.
        Assert.Contains("noisy: 1 words taken, 500 lines skipped (480 more not listed)", log.lines);
    }
}
