using System.Text;
using BenchmarkDotNet.Attributes;
using SkySpell.Quiz;

namespace SkySpell.Bench;

/// <summary>The word-list checker: the three shipped lists, as a press on the random kind checks
/// them before the game starts, the largest class list a teacher may put in (1 MB), a class list of
/// 100 000 short lines in UTF-8 and as Korean Excel saves it (CP949), and what the game's scene
/// still does on the main thread with such a list once the menu has had it checked.</summary>
[MemoryDiagnoser]
public class WordListBenchmark
{
    string[] _shipped;
    byte[] _largest;
    byte[] _hundredThousand, _hundredThousandCp949;
    WordListCheck _prepared;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = new[] { 1, 2, 3 }.Select(n => File.ReadAllText(Path.Combine(GameBoot.AssetsRoot, "Dictionary", $"dic_engkor_{n}.txt"))).ToArray();
        var sb = new StringBuilder();
        for (int i = 0; sb.Length < WordList.MaxFileBytes / 2 - 40; i++)
            sb.Append("word").Append((char)('a' + i % 26)).Append((char)('a' + i / 26 % 26)).Append((char)('a' + i / 676 % 26)).Append(",\"뜻 하나|뜻 둘\"\r\n");
        _largest = Encoding.UTF8.GetBytes(sb.ToString());
        var lines = new StringBuilder();
        for (int i = 0; i < 100_000; i++)
            lines.Append((char)('a' + i % 26)).Append((char)('a' + i / 26 % 26)).Append((char)('a' + i / 676 % 26)).Append((char)('a' + i / 17576 % 26)).Append(",뜻\n");
        _hundredThousand = Encoding.UTF8.GetBytes(lines.ToString());
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        _hundredThousandCp949 = Encoding.GetEncoding(949).GetBytes(lines.ToString());
        _prepared = WordList.Check(_hundredThousand, "prepared", null);
    }

    [Benchmark(Description = "check the three shipped lists")]
    public int Shipped()
    {
        int n = 0;
        foreach (var text in _shipped) n += WordList.Check(text, "shipped", null).entries.Count;
        return n;
    }

    [Benchmark(Description = "check a class list near the size limit")]
    public int Largest() => WordList.Check(_largest, "largest", null).entries.Count;

    [Benchmark(Description = "check a 100 000-line class list (UTF-8)")]
    public int HundredThousand() => WordList.Check(_hundredThousand, "100k", null).entries.Count;

    [Benchmark(Description = "check a 100 000-line class list (CP949)")]
    public int HundredThousandCp949() => WordList.Check(_hundredThousandCp949, "100k-cp949", null).entries.Count;

    [Benchmark(Description = "game scene takes a 100 000-line list checked in the menu")]
    public int TakePrepared() => WordList.Add(_prepared, new Dictionary<int, string>());
}
