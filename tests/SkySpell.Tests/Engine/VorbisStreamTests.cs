/*
 * Runs two Vorbis decoders over the same files and compares channels, sample rate, block lengths
 * and samples, then checks rewinding, allocation and refusal of bad input on the game's decoder
 * alone. The two ReadFull overloads even out how many samples a decoder hands over per call, so
 * both blocks line up index by index. Sound files come from the assets folder; the refusal test
 * writes its own into a temporary directory.
 */
#nullable enable
using SkyEngine.Audio.Vorbis;

namespace SkySpell.Tests.Engine;

/// <summary>The game's own Vorbis decoder, which plays the music without making garbage, checked
/// against NVorbis (the general decoder) on the shipped music and a spoken word: the same length,
/// the same samples within a rounding step of 16-bit sound.</summary>
public class VorbisStreamTests
{
    static string Asset(string path) => Path.Combine(SkySpell.GameBoot.AssetsRoot, path);

    [Theory]
    [InlineData("Audios/BGM_Main.ogg")]       // stereo, coupled channels
    [InlineData("Audios/BGM_Battle_2.ogg")]   // mono
    [InlineData("Audios/Words/abandon.ogg")]  // mono, 16 kHz, a short clip ending inside a packet
    public void Decodes_the_same_samples_as_the_general_decoder(string path)
    {
        using var ours = new VorbisStream(Asset(path));
        using var theirs = new NVorbis.VorbisReader(Asset(path));
        Assert.Equal(theirs.Channels, ours.channels);
        Assert.Equal(theirs.SampleRate, ours.sampleRate);

        var (a, b) = (new float[4096 * ours.channels], new float[4096 * ours.channels]);
        long total = 0;
        double worst = 0;
        while (true)
        {
            // The lengths are compared before the loop may end, so a decoder that stops early
            // fails here instead of cutting the comparison short.
            int gotOurs = ReadFull(ours, a), gotTheirs = ReadFull(theirs, b);
            Assert.Equal(gotTheirs, gotOurs);
            for (int i = 0; i < gotOurs; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            total += gotOurs;
            if (gotOurs == 0) break;
        }
        Assert.True(total > 0);
        Assert.True(worst < 1.0 / 32768, $"largest difference {worst}");
    }

    [Fact]
    public void Rewinding_plays_the_track_again_from_its_first_sample()
    {
        using var stream = new VorbisStream(Asset("Audios/Words/abandon.ogg"));
        var first = new float[20000];
        int got = ReadFull(stream, first);
        // Plays to the end first, so the rewind starts from a finished stream. A clip shorter than
        // 20000 samples leaves zeros at the tail of both arrays, and they still compare equal.
        while (ReadFull(stream, new float[4096]) > 0) { }
        stream.Rewind();
        var again = new float[20000];
        Assert.Equal(got, ReadFull(stream, again));
        Assert.Equal(first, again);
    }

    [Fact]
    public void Decoding_a_playing_track_makes_no_garbage()
    {
        using var stream = new VorbisStream(Asset("Audios/BGM_Main.ogg"));
        var buffer = new float[4096 * stream.channels];
        // The first buffers grow what a packet needs once; from then on nothing is made.
        for (int i = 0; i < 20; i++) stream.ReadSamples(buffer, 0, buffer.Length);
        // The counter covers this thread only, so tests running beside this one don't disturb it.
        // The first turn finishes the track, the second plays it whole, and both rewinds are
        // measured too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int loop = 0; loop < 2; loop++)
        {
            while (stream.ReadSamples(buffer, 0, buffer.Length) > 0) { }
            stream.Rewind();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_file_that_is_no_vorbis_is_refused_with_a_clear_error()
    {
        using var dir = new TempDir();
        var file = dir.File("noise.ogg");
        // The right four-letter signature with nothing valid behind it may fail with any
        // exception, while plain text must give exactly InvalidDataException.
        File.WriteAllBytes(file, new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2 }.Concat(new byte[200]).ToArray());
        Assert.ThrowsAny<Exception>(() => new VorbisStream(file));
        File.WriteAllText(file, "not a sound");
        Assert.Throws<InvalidDataException>(() => new VorbisStream(file));
    }

    static int ReadFull(VorbisStream s, float[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            // Asks only for the room left, so a result shorter than the buffer means the stream
            // has ended.
            int n = s.ReadSamples(buffer, got, buffer.Length - got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    static int ReadFull(NVorbis.VorbisReader r, float[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = r.ReadSamples(buffer, got, buffer.Length - got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }
}
