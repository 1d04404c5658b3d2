namespace Outgrow.Engine.Audio.Synthesis;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to 16-bit samples. Only additions, multiplications and
/// divisions of doubles are used (the sine is a polynomial of our own, not the maths library's), so
/// the same recipe gives the same bytes on every machine and the shipped WAVs can be checked.
/// </summary>
public static class SoundSynth
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>The sound's samples, mono, at the recipe's rate.</summary>
    public static short[] Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var rate = recipe.SampleRate;
        var frames = (int)Math.Ceiling(recipe.Length * rate);
        var mix = new double[frames];
        var noise = new NoiseSource(recipe.Seed);
        foreach (var tone in recipe.Tones)
        {
            AddTone(mix, rate, tone, noise);
        }

        if (recipe.LowPass > 0)
        {
            // One pole: gentle, and enough to take the fizz off noise and square edges.
            var rc = 1.0 / (TwoPi * recipe.LowPass);
            var dt = 1.0 / rate;
            var a = dt / (rc + dt);
            var y = 0.0;
            for (var i = 0; i < mix.Length; i++)
            {
                y += a * (mix[i] - y);
                mix[i] = y;
            }
        }

        var samples = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            var v = Math.Clamp(mix[i] * recipe.Gain, -1.0, 1.0);
            samples[i] = (short)Math.Round(v * short.MaxValue, MidpointRounding.ToEven);
        }

        return samples;
    }

    /// <summary>The recipe as the bytes of a WAV file.</summary>
    public static byte[] RenderWav(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return WavWriter.Mono16(Render(recipe), recipe.SampleRate);
    }

    private static void AddTone(double[] mix, int rate, SoundTone tone, NoiseSource noise)
    {
        var first = (int)Math.Round(tone.Start * rate);
        var count = (int)Math.Ceiling((tone.Duration + tone.Release) * rate);
        var slideTo = tone.SlideTo > 0 ? tone.SlideTo : tone.Frequency;
        var phase = 0.0;
        var vibratoPhase = 0.0;
        var held = 0.0;
        for (var n = 0; n < count && first + n < mix.Length; n++)
        {
            var t = (double)n / rate;
            var along = Math.Min(1.0, t / tone.Duration);
            var frequency = tone.Frequency + ((slideTo - tone.Frequency) * along);
            if (tone.VibratoDepth > 0)
            {
                frequency *= 1 + (tone.VibratoDepth * Sine(vibratoPhase));
                vibratoPhase += tone.VibratoRate / rate;
                vibratoPhase -= Math.Floor(vibratoPhase);
            }

            var previous = phase;
            phase += frequency / rate;
            var wrapped = phase >= 1;
            phase -= Math.Floor(phase);
            double wave;
            switch (tone.Waveform)
            {
                case Waveform.Sine:
                    wave = Sine(phase);
                    break;
                case Waveform.Triangle:
                    wave = phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase);
                    break;
                case Waveform.Square:
                    {
                        // Both edges smoothed (below): a bare pulse folds its upper harmonics back down as a whistle.
                        var step = frequency / rate;
                        var falling = phase + 1 - tone.Duty;
                        falling -= Math.Floor(falling);
                        wave = (phase < tone.Duty ? 1 : -1) + Blep(phase, step) - Blep(falling, step);
                        break;
                    }

                case Waveform.Saw:
                    wave = (2 * phase) - 1 - Blep(phase, frequency / rate);
                    break;
                default:
                    // A new value each period: the frequency sets how coarse the noise is.
                    if (n == 0 || wrapped || previous > phase)
                    {
                        held = noise.Next();
                    }

                    wave = held;
                    break;
            }

            mix[first + n] += wave * tone.Volume * Envelope(tone, t);
        }
    }

    private static double Envelope(SoundTone tone, double t)
    {
        double level;
        if (t < tone.Attack)
        {
            level = t / tone.Attack;
        }
        else if (t < tone.Attack + tone.Decay)
        {
            level = 1 - ((1 - tone.Sustain) * (t - tone.Attack) / tone.Decay);
        }
        else
        {
            level = tone.Sustain;
        }

        if (t >= tone.Duration)
        {
            // The release falls from wherever the envelope stood when the duration ended.
            var atEnd = tone.Duration < tone.Attack ? tone.Duration / tone.Attack
                : tone.Duration < tone.Attack + tone.Decay ? 1 - ((1 - tone.Sustain) * (tone.Duration - tone.Attack) / tone.Decay)
                : tone.Sustain;
            level = tone.Release > 0 ? atEnd * Math.Max(0, 1 - ((t - tone.Duration) / tone.Release)) : 0;
        }

        return level;
    }

    /// <summary>
    /// The correction that rounds off a jump of 2 at phase 0 over one sample either side (a
    /// polynomial band-limited step): <paramref name="step"/> is the phase advanced per sample.
    /// </summary>
    private static double Blep(double phase, double step)
    {
        if (phase < step)
        {
            var x = phase / step;
            return x + x - (x * x) - 1;
        }

        if (phase > 1 - step)
        {
            var x = (phase - 1) / step;
            return (x * x) + x + x + 1;
        }

        return 0;
    }

    /// <summary>sin(2π·x) for x in [0, 1): folded to a quarter period, then an odd polynomial (error below 1e-6).</summary>
    internal static double Sine(double x)
    {
        var sign = 1.0;
        if (x >= 0.5)
        {
            x -= 0.5;
            sign = -1.0;
        }

        if (x > 0.25)
        {
            x = 0.5 - x;
        }

        var r = x * TwoPi;
        var r2 = r * r;
        var s = r * (1 - (r2 / 6 * (1 - (r2 / 20 * (1 - (r2 / 42 * (1 - (r2 / 72 * (1 - (r2 / 110))))))))));
        return sign * s;
    }

    /// <summary>A small generator of its own (xorshift), so noise does not change with the runtime's.</summary>
    private sealed class NoiseSource(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (double)uint.MaxValue * 2) - 1;
        }
    }
}
