#nullable enable
using System.Text;
using BenchmarkDotNet.Attributes;
using SkySpell.Services.Platform;

namespace SkySpell.Bench;

/// <summary>Reading the local board file ("gameservices.json") of 30 000 players, each with a best
/// score and a step count: the time should grow with the number of players, not with its square.</summary>
[MemoryDiagnoser]
public class BoardFileBenchmark
{
    [Params(3_000, 30_000)]
    public int players;

    string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("skyspell-board").FullName;
        var sb = new StringBuilder("{\"remembered\": \"player 1\", \"players\": [");
        for (int i = 0; i < players; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\": \"player ").Append(i).Append("\", \"bests\": {\"speed\": ").Append(1000 + i)
              .Append("}, \"steps\": {\"study\": ").Append(i % 50).Append("}}");
        }
        sb.Append("]}");
        File.WriteAllText(Path.Combine(_folder, PlayerAccounts.FileName), sb.ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark(Description = "read the board file")]
    public int Read() => new PlayerAccounts(_folder, null).players.Count;
}
