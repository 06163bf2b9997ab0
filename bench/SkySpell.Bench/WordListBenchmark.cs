using System.Text;
using BenchmarkDotNet.Attributes;
using SkySpell.Quiz;

namespace SkySpell.Bench;

/// <summary>The word-list checker: the three shipped lists, as a press on the random kind checks
/// them before the game starts, and the largest class list a teacher may put in (1 MB).</summary>
[MemoryDiagnoser]
public class WordListBenchmark
{
    string[] _shipped;
    byte[] _largest;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = new[] { 1, 2, 3 }.Select(n => File.ReadAllText(Path.Combine(GameBoot.AssetsRoot, "Dictionary", $"dic_engkor_{n}.txt"))).ToArray();
        var sb = new StringBuilder();
        for (int i = 0; sb.Length < WordList.MaxFileBytes / 2 - 40; i++)
            sb.Append("word").Append((char)('a' + i % 26)).Append((char)('a' + i / 26 % 26)).Append((char)('a' + i / 676 % 26)).Append(",\"뜻 하나|뜻 둘\"\r\n");
        _largest = Encoding.UTF8.GetBytes(sb.ToString());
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
}
