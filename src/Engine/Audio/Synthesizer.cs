namespace Engine.Audio;

/// <summary>
/// Renders a recipe into a clip. The result depends only on the recipe (its seed included), so a
/// sound is the same on every run and every machine the game ships to.
/// </summary>
internal static class Synthesizer
{
    /// <summary>The longest crossfade that joins the end of a looping layer to its beginning.</summary>
    private const float LoopFadeSeconds = 0.1f;

    /// <summary>A clip quieter than this at its loudest is a mistake in the recipe.</summary>
    private const float SilentPeak = 1e-4f;

    private const float EndFadeSeconds = 0.002f;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate)
    {
        int count = Math.Max(1, (int)MathF.Round(recipe.Duration * sampleRate));
        int fade = recipe.Loop ? Math.Min((int)(LoopFadeSeconds * sampleRate), count / 4) : 0;
        var mix = new float[count];
        var layerBuffer = new float[count + fade];

        var clipRandom = new Rng(recipe.Seed);
        float pitch = recipe.PitchJitter > 0f ? MathF.Pow(2f, clipRandom.NextSigned() * recipe.PitchJitter / 12f) : 1f;

        for (int li = 0; li < recipe.Layers.Count; li++)
        {
            var layer = recipe.Layers[li];
            Array.Clear(layerBuffer);
            var random = new Rng(recipe.Seed ^ (0x9E3779B97F4A7C15UL * (ulong)(li + 1)));
            bool continuesThroughLoop = recipe.Loop && !layer.IsPattern && layer.Length is null;
            if (layer.Notes is { } notes)
            {
                foreach (var note in notes)
                {
                    float f = note.Frequency * pitch;
                    var sweep = new Ramp(f, f * layer.Bend, true);
                    RenderSpan(layer, layerBuffer, sampleRate, layer.Start + note.Start, note.Length, sweep, note.Gain, recipe, ref random);
                }
            }
            else
            {
                float length = layer.Length ?? recipe.Duration - layer.Start;
                if (continuesThroughLoop) length += (float)fade / sampleRate;
                RenderSpan(layer, layerBuffer, sampleRate, layer.Start, length, layer.Frequency.Scaled(pitch), 1f, recipe, ref random);
            }

            if (continuesThroughLoop) FoldCrossfaded(layerBuffer, mix, fade);
            else
            {
                for (int i = 0; i < count; i++) mix[i] += layerBuffer[i];
            }
        }

        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (!(peak >= SilentPeak)) throw new InvalidDataException($"Sound \"{recipe.Key}\" renders silent; check its layers' gains and envelopes.");
        float scale = recipe.Volume / peak;
        for (int i = 0; i < count; i++) mix[i] *= scale;
        if (!recipe.Loop) FadeEnd(mix, (int)(EndFadeSeconds * sampleRate));
        return new AudioClip(recipe.Key, sampleRate, mix);
    }

    /// <summary>
    /// Adds a layer rendered <paramref name="fade"/> samples past the loop's end so that its last
    /// sample flows into its first: the overrun blends into the head with an equal-power
    /// crossfade, which keeps noise at an even level across the join.
    /// </summary>
    private static void FoldCrossfaded(float[] layer, float[] mix, int fade)
    {
        int count = mix.Length;
        for (int i = 0; i < fade; i++)
        {
            float angle = (i + 0.5f) / fade * (MathF.PI / 2f);
            mix[i] += layer[i] * MathF.Sin(angle) + layer[count + i] * MathF.Cos(angle);
        }
        for (int i = fade; i < count; i++) mix[i] += layer[i];
    }

    private static void FadeEnd(float[] mix, int samples)
    {
        samples = Math.Min(samples, mix.Length);
        for (int i = 0; i < samples; i++) mix[mix.Length - 1 - i] *= (float)i / samples;
    }

    private static void RenderSpan(SoundLayer layer, float[] buffer, int sampleRate, float start, float length, Ramp frequency, float gain,
        SoundRecipe recipe, ref Rng random)
    {
        int first = (int)MathF.Round(start * sampleRate);
        int count = Math.Min((int)MathF.Round(length * sampleRate), buffer.Length - first);
        if (count <= 0) return;

        var partials = layer.Partials;
        Span<double> phases = stackalloc double[partials.Length];
        float nyquist = sampleRate * 0.5f;
        float tremoloRate = layer.TremoloRate;
        if (recipe.Loop && tremoloRate > 0f)
        {
            // Whole wobbles per loop, so the wobble lines up across the join.
            tremoloRate = MathF.Max(1f, MathF.Round(tremoloRate * recipe.Duration)) / recipe.Duration;
        }
        var lowPass = new OnePole(layer.LowPass, sampleRate);
        var highPass = new OnePole(layer.HighPass, sampleRate);
        var noise = new NoiseState(ref random);
        var envelope = layer.Envelope;
        float layerGain = layer.Gain * gain;
        // A struck sound with no sustain is silent after its decay; rendering on would add zeros.
        int audible = envelope.Sustain == 0f ? Math.Min(count, (int)MathF.Ceiling((envelope.Attack + envelope.Decay) * sampleRate) + 1) : count;
        var f = new RampCursor(frequency, count);

        for (int i = 0; i < audible; i++)
        {
            float progress = (float)i / count;
            float t = (float)i / sampleRate;
            float value = layer.Wave switch
            {
                Waveform.Noise => noise.Smooth(f.Value, sampleRate, ref random),
                Waveform.Crackle => noise.Crackle(f.Value, sampleRate, ref random),
                _ => Periodic(layer.Wave, partials, phases, f.Value, sampleRate, nyquist),
            };
            f.Step();
            if (layer.LowPass is not null) value = lowPass.LowPass(value, progress);
            if (layer.HighPass is not null) value -= highPass.LowPass(value, progress);
            float level = envelope.Level(t, length);
            if (tremoloRate > 0f) level *= 1f - layer.TremoloDepth * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * tremoloRate * (start + t)));
            buffer[first + i] += value * level * layerGain;
        }
    }

    private static float Periodic(Waveform wave, SoundLayer.Partial[] partials, Span<double> phases, float frequency, int sampleRate, float nyquist)
    {
        float sum = 0f;
        for (int p = 0; p < partials.Length; p++)
        {
            float f = frequency * partials[p].Ratio;
            double step = f / sampleRate;
            double phase = phases[p];
            // Partials above the Nyquist frequency would fold back as harsh alias tones.
            if (f < nyquist) sum += partials[p].Gain * Oscillate(wave, phase, step);
            phase += step;
            phases[p] = phase - Math.Floor(phase);
        }
        return sum;
    }

    /// <summary>One sample of a wave at <paramref name="phase"/> 0–1; every wave starts at 0 so a sound can begin without a click.</summary>
    private static float Oscillate(Waveform wave, double phase, double step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * (float)phase);
            case Waveform.Triangle:
                return phase < 0.25 ? (float)(4 * phase) : phase < 0.75 ? (float)(2 - 4 * phase) : (float)(4 * phase - 4);
            case Waveform.Saw:
                double shifted = phase + 0.5 - Math.Floor(phase + 0.5);
                return (float)(2 * shifted - 1 - PolyBlep(shifted, step));
            default:
                double half = phase + 0.5 - Math.Floor(phase + 0.5);
                float square = phase < 0.5 ? 1f : -1f;
                return (float)(square + PolyBlep(phase, step) - PolyBlep(half, step));
        }
    }

    // Rounds off the jump of a saw or square over one sample either side, which removes most aliasing.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Walks a ramp sample by sample: one multiply (exponential) or add (linear) instead of a power per sample.</summary>
    private struct RampCursor(Ramp ramp, int count)
    {
        private readonly double step = ramp.IsConstant ? 0
            : ramp.Exponential ? Math.Pow((double)ramp.To / ramp.From, 1.0 / count)
            : ((double)ramp.To - ramp.From) / count;
        private double value = ramp.From;

        public readonly float Value => (float)value;

        public void Step()
        {
            if (step == 0) return;
            if (ramp.Exponential) value *= step;
            else value += step;
        }
    }

    /// <summary>A one-pole filter whose cutoff may sweep; low-pass output, high-pass as input minus it.</summary>
    private struct OnePole(Ramp? cutoff, int sampleRate)
    {
        private float state;
        private float coefficient = cutoff is { } c ? Coefficient(c.From, sampleRate) : 0f;

        private int sinceUpdate;

        public float LowPass(float input, float progress)
        {
            // A sweeping cutoff moves slowly against the sample rate; every 16 samples is smooth enough.
            if (cutoff is { IsConstant: false } c && (sinceUpdate++ & 15) == 0) coefficient = Coefficient(c.At(progress), sampleRate);
            state += coefficient * (input - state);
            return state;
        }

        private static float Coefficient(float hz, int sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, sampleRate * 0.49f) / sampleRate);
    }

    private struct NoiseState
    {
        private float previous;
        private float next;
        private double phase;
        private float burst;

        public NoiseState(ref Rng random) => next = random.NextSigned();

        /// <summary>White noise, or random points at <paramref name="rate"/> per second joined by straight lines.</summary>
        public float Smooth(float rate, int sampleRate, ref Rng random)
        {
            if (rate <= 0f) return random.NextSigned();
            phase += rate / sampleRate;
            while (phase >= 1)
            {
                phase -= 1;
                previous = next;
                next = random.NextSigned();
            }
            return previous + (next - previous) * (float)phase;
        }

        /// <summary>Bursts a couple of milliseconds long at an average of <paramref name="rate"/> per second.</summary>
        public float Crackle(float rate, int sampleRate, ref Rng random)
        {
            if (random.NextFloat() < rate / sampleRate) burst = 0.3f + 0.7f * random.NextFloat();
            float value = burst * random.NextSigned();
            burst *= 1f - 700f / sampleRate;
            return value;
        }
    }

    /// <summary>SplitMix64: tiny, fast and the same everywhere, unlike a library generator whose algorithm may change.</summary>
    private struct Rng(ulong seed)
    {
        private ulong state = seed;

        public ulong Next()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>0 (inclusive) to 1 (exclusive).</summary>
        public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

        /// <summary>-1 to 1.</summary>
        public float NextSigned() => NextFloat() * 2f - 1f;
    }
}
