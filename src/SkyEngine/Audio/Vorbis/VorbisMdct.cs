#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>The inverse MDCT of one block size N: N/2 spectral values to N samples,
/// y[n] = sum_k X[k] cos(2 pi / N (n + 1/2 + N/4)(k + 1/2)), through a DCT-IV of size N/2 done as
/// a complex FFT of size N/4. Its twiddles and buffers are made once.</summary>
sealed class VorbisMdct
{
    readonly int _n, _half, _quarter;
    readonly float[] _preCos, _preSin, _postCos, _postSin, _fftCos, _fftSin;
    readonly int[] _reversed;
    readonly float[] _re, _im, _dct;

    public VorbisMdct(int n)
    {
        _n = n;
        _half = n / 2;
        _quarter = n / 4;
        int m = _half, l = _quarter;
        _preCos = new float[l]; _preSin = new float[l]; _postCos = new float[l]; _postSin = new float[l];
        for (int i = 0; i < l; i++)
        {
            double a = -Math.PI * i / m;
            _preCos[i] = (float)Math.Cos(a); _preSin[i] = (float)Math.Sin(a);
            double b = -Math.PI * (i + 0.25) / m;
            _postCos[i] = (float)Math.Cos(b); _postSin[i] = (float)Math.Sin(b);
        }
        _fftCos = new float[l / 2 + 1]; _fftSin = new float[l / 2 + 1];
        for (int i = 0; i <= l / 2; i++)
        {
            double a = -2 * Math.PI * i / l;
            _fftCos[i] = (float)Math.Cos(a); _fftSin[i] = (float)Math.Sin(a);
        }
        _reversed = new int[l];
        int bitsCount = VorbisBits.ILog(l) - 1;
        for (int i = 0; i < l; i++)
        {
            int r = 0;
            for (int b = 0; b < bitsCount; b++) if ((i & (1 << b)) != 0) r |= 1 << (bitsCount - 1 - b);
            _reversed[i] = r;
        }
        _re = new float[l]; _im = new float[l]; _dct = new float[m];
    }

    /// <summary><paramref name="spectrum"/>[0..N/2) in, <paramref name="output"/>[0..N) out.</summary>
    public void Inverse(float[] spectrum, float[] output)
    {
        int m = _half, l = _quarter;
        // z[k] = (X[2k] + i X[M-1-2k]) e^(-i pi k / M), in bit-reversed order for the FFT.
        for (int k = 0; k < l; k++)
        {
            float a = spectrum[2 * k], b = spectrum[m - 1 - 2 * k];
            int r = _reversed[k];
            _re[r] = a * _preCos[k] - b * _preSin[k];
            _im[r] = a * _preSin[k] + b * _preCos[k];
        }
        Fft();
        // C[q] = F[q] e^(-i pi (q + 1/4) / M); u[2q] = Re C[q], u[M-1-2q] = -Im C[q].
        for (int q = 0; q < l; q++)
        {
            float re = _re[q] * _postCos[q] - _im[q] * _postSin[q];
            float im = _re[q] * _postSin[q] + _im[q] * _postCos[q];
            _dct[2 * q] = re;
            _dct[m - 1 - 2 * q] = -im;
        }
        // Unfold the DCT-IV into the N outputs.
        int h = m / 2;
        for (int i = 0; i < h; i++) output[i] = _dct[i + h];
        for (int i = h; i < 3 * h; i++) output[i] = -_dct[3 * h - 1 - i];
        for (int i = 3 * h; i < _n; i++) output[i] = -_dct[i - 3 * h];
    }

    /// <summary>In-place radix-2 FFT of size N/4 over bit-reversed input.</summary>
    void Fft()
    {
        int l = _quarter;
        for (int size = 2; size <= l; size <<= 1)
        {
            int halfSize = size >> 1, step = l / size;
            for (int start = 0; start < l; start += size)
            {
                for (int j = 0; j < halfSize; j++)
                {
                    float wr = _fftCos[j * step], wi = _fftSin[j * step];
                    int a = start + j, b = a + halfSize;
                    float tr = _re[b] * wr - _im[b] * wi;
                    float ti = _re[b] * wi + _im[b] * wr;
                    _re[b] = _re[a] - tr; _im[b] = _im[a] - ti;
                    _re[a] += tr; _im[a] += ti;
                }
            }
        }
    }
}
