/*
 * Turns a dry mono signal into its wet part only, through a room reverb or a bouncing echo;
 * callers mix the dry sound back in themselves. Both run sample by sample over circular buffers
 * that are read before being overwritten, so a buffer's length is its delay in samples. The
 * whole-buffer methods loop over the per-sample one. State carries over between calls, and output
 * is as long as the input, so a tail is kept only where the input leaves silence for it.
 */
namespace SoundGen.Dsp;

/// <summary>
/// A small room reverb in the classic Schroeder/Moorer layout: eight damped feedback combs in
/// parallel and four all-passes in series per side, the right side slightly longer than the left
/// for width.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples, so their length in seconds depends on the sample rate. The uneven values
    /// keep the combs' repeats from piling up on the same instants.
    /// </summary>
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllpassLengths = { 556, 441, 341, 225 };
    const int StereoSpread = 23;
    const float InputGain = 0.015f;

    readonly Comb[] combL, combR;
    readonly Allpass[] allL, allR;
    readonly float preDelaySamples;
    readonly float[] preDelay;
    int preIndex;

    /// <param name="room">0..1: how long the tail is.</param>
    /// <param name="damp">0..1: how quickly the highs die away.</param>
    /// <param name="preDelaySeconds">gap before the reverb starts, keeps notes clear.</param>
    public Reverb(double room, double damp, double preDelaySeconds = 0.015)
    {
        // Room 0..1 maps to 0.7..0.98, so 0.5 gives 0.84. The result must stay below 1, or the
        // comb loops would not die away.
        float feedback = (float)(room * 0.28 + 0.7);
        float d = (float)(damp * 0.4);
        combL = CombLengths.Select(n => new Comb(n, feedback, d)).ToArray();
        combR = CombLengths.Select(n => new Comb(n + StereoSpread, feedback, d)).ToArray();
        allL = AllpassLengths.Select(n => new Allpass(n)).ToArray();
        allR = AllpassLengths.Select(n => new Allpass(n + StereoSpread)).ToArray();
        // At least one sample, because Process reads the buffer before checking the index and
        // would throw on an empty one.
        preDelaySamples = Math.Max(1, Audio.Samples(preDelaySeconds));
        preDelay = new float[(int)preDelaySamples];
    }

    public (float left, float right) Process(float input)
    {
        float x = preDelay[preIndex];
        preDelay[preIndex] = input * InputGain;
        if (++preIndex == preDelay.Length) preIndex = 0;

        float l = 0, r = 0;
        for (int i = 0; i < combL.Length; i++)
        {
            l += combL[i].Process(x);
            r += combR[i].Process(x);
        }
        // In series, unlike the summed combs: each stage smears the output of the one before,
        // thickening separate repeats into a dense tail.
        for (int i = 0; i < allL.Length; i++)
        {
            l = allL[i].Process(l);
            r = allR[i].Process(r);
        }
        return (l * 3, r * 3);
    }

    public Stereo Process(float[] input)
    {
        var y = new Stereo(input.Length);
        for (int i = 0; i < input.Length; i++) (y.L[i], y.R[i]) = Process(input[i]);
        return y;
    }

    /// <summary>Mono wet signal, for the effects.</summary>
    public float[] ProcessMono(float[] input)
    {
        var y = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            var (l, r) = Process(input[i]);
            y[i] = 0.5f * (l + r);
        }
        return y;
    }

    sealed class Comb
    {
        readonly float[] buffer;
        readonly float feedback, damp;
        float store;
        int index;

        public Comb(int length, float feedback, float damp)
        {
            buffer = new float[length];
            this.feedback = feedback;
            this.damp = damp;
        }

        public float Process(float input)
        {
            float output = buffer[index];
            // A one-pole low-pass inside the loop, so highs fade faster with every round. With
            // feedback 0.84 and damp 0.2, a lone 1 comes out as 1, leaves 0.8 in store and returns
            // one buffer length later as 0.672.
            store = output * (1 - damp) + store * damp;
            buffer[index] = input + store * feedback;
            if (++index == buffer.Length) index = 0;
            return output;
        }
    }

    sealed class Allpass
    {
        readonly float[] buffer;
        int index;

        public Allpass(int length) { buffer = new float[length]; }

        /// <summary>
        /// A lone 1 gives -1 at once, 1 after one buffer length, then 0.5, 0.25 and so on.
        /// </summary>
        public float Process(float input)
        {
            float delayed = buffer[index];
            buffer[index] = input + delayed * 0.5f;
            if (++index == buffer.Length) index = 0;
            return delayed - input;
        }
    }
}

/// <summary>
/// Ping-pong echo: repeats bounce left, right, left..., each one a little darker than the last.
/// </summary>
public sealed class Echo
{
    readonly float[] left, right;
    readonly double feedback;
    readonly OnePole toneL, toneR;
    int index;

    public Echo(double delaySeconds, double feedback, double toneHz = 3500)
    {
        int n = Math.Max(1, Audio.Samples(delaySeconds));
        left = new float[n];
        right = new float[n];
        this.feedback = feedback;
        toneL = new OnePole(toneHz);
        toneR = new OnePole(toneHz);
    }

    public (float left, float right) Process(float input)
    {
        // Both sides are read before either is written, since each feeds the other. Input enters
        // only on the left: with feedback 0.35 and ignoring the tone filters, a lone 1 returns
        // left at 1, right at 0.35, left at 0.1225.
        float dl = left[index], dr = right[index];
        left[index] = (float)(input + toneL.Process(dr) * feedback);
        right[index] = (float)(toneR.Process(dl) * feedback);
        if (++index == left.Length) index = 0;
        return (dl, dr);
    }

    public Stereo Process(float[] input)
    {
        var y = new Stereo(input.Length);
        for (int i = 0; i < input.Length; i++) (y.L[i], y.R[i]) = Process(input[i]);
        return y;
    }

    /// <summary>Mono wet signal, for the effects.</summary>
    public float[] ProcessMono(float[] input)
    {
        var y = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            var (l, r) = Process(input[i]);
            // Summed without halving, because a single sound's repeats alternate between sides and
            // would otherwise lose half their level.
            y[i] = l + r;
        }
        return y;
    }
}
