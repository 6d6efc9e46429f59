using Engine.Audio;

namespace Stovetop.Audio;

/// <summary>
/// Makes the game's sound effects from oscillators, noise and envelopes, so the game ships no
/// audio files. Deterministic: the same effect gives the same samples on every run.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The samples (-1..1, mono, <see cref="SampleRate"/>) of one effect.</summary>
    public static float[] Render(SoundEffect effect)
    {
        float[] samples = Synthesise(effect);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return samples;
    }

    private static float[] Synthesise(SoundEffect effect) => effect switch
    {
        SoundEffect.PickUp => PickUp(),
        SoundEffect.Chop => Chop(),
        SoundEffect.Sizzle => Sizzle(),
        SoundEffect.Coin => Coin(),
        SoundEffect.Delivery => Delivery(),
        SoundEffect.Star => Star(),
        SoundEffect.Click => Click(),
        SoundEffect.OrderExpired => OrderExpired(),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "Unknown sound effect."),
    };

    // A quick upward blip: the hands took something.
    private static float[] PickUp()
    {
        float[] samples = Buffer(0.11f);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            float hz = 480f + (4200f * t);
            phase += hz / SampleRate;
            samples[i] = Sine(phase) * Envelope(t, 0.005f, 0.11f) * 0.5f;
        }

        return samples;
    }

    // A knife on wood: a short noise crack over a low thump.
    private static float[] Chop()
    {
        float[] samples = Buffer(0.09f);
        var noise = new Noise(11);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            low += (noise.Next() - low) * 0.35f;
            float crack = low * MathF.Exp(-t * 60f);
            float thump = Sine(t * 140f) * MathF.Exp(-t * 35f);
            samples[i] = ((crack * 0.8f) + (thump * 0.6f)) * Envelope(t, 0.001f, 0.09f);
        }

        return samples;
    }

    // Frying: bright noise with random crackles, fading in and out.
    private static float[] Sizzle()
    {
        float[] samples = Buffer(0.7f);
        var noise = new Noise(23);
        float previous = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            float white = noise.Next();
            float bright = white - previous;
            previous = white;
            float crackle = noise.Next() > 0.985f ? noise.Next() * 0.6f : 0f;
            samples[i] = ((bright * 0.18f) + crackle) * Envelope(t, 0.08f, 0.7f);
        }

        return samples;
    }

    // Two bright square-ish notes, the second held: coins paid.
    private static float[] Coin()
    {
        float[] samples = Buffer(0.32f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            float hz = t < 0.07f ? 987.77f : 1318.51f;
            float local = t < 0.07f ? t : t - 0.07f;
            float body = Soft(Sine(t * hz) * 2.5f);
            samples[i] = body * MathF.Exp(-local * 9f) * Envelope(t, 0.002f, 0.32f) * 0.35f;
        }

        return samples;
    }

    // A rising major arpeggio: an order handed in.
    private static float[] Delivery()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        const float step = 0.09f;
        float[] samples = Buffer((step * notes.Length) + 0.25f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float local = t - (n * step);
                if (local < 0f)
                {
                    break;
                }

                float tone = Sine(local * notes[n]) + (0.3f * Sine(local * notes[n] * 2f));
                sum += tone * MathF.Exp(-local * 7f);
            }

            samples[i] = sum * Envelope(t, 0.003f, samples.Length / (float)SampleRate) * 0.3f;
        }

        return samples;
    }

    // A shimmering chime with a slight vibrato: a star appears.
    private static float[] Star()
    {
        float[] samples = Buffer(0.6f);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            phase += (1567.98f * (1f + (0.006f * Sine(t * 7f)))) / SampleRate;
            float tone = Sine(phase) + (0.5f * Sine(phase * 1.335f)) + (0.25f * Sine(phase * 2f));
            samples[i] = tone * MathF.Exp(-t * 5f) * Envelope(t, 0.004f, 0.6f) * 0.3f;
        }

        return samples;
    }

    // A tiny high tick: a button.
    private static float[] Click()
    {
        float[] samples = Buffer(0.03f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            samples[i] = Sine(t * 2200f) * MathF.Exp(-t * 180f) * 0.5f;
        }

        return samples;
    }

    // Two soft falling notes over a low buzz: an order was lost.
    private static float[] OrderExpired()
    {
        float[] samples = Buffer(0.5f);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Time(i);
            float hz = t < 0.2f ? 392f : 311.13f;
            float local = t < 0.2f ? t : t - 0.2f;
            phase += hz * (1f - (0.08f * local)) / SampleRate;
            float tone = Soft(Sine(phase) * 1.8f) + (0.25f * Sine(phase * 0.5f));
            samples[i] = tone * MathF.Exp(-local * 4f) * Envelope(t, 0.006f, 0.5f) * 0.32f;
        }

        return samples;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Time(int sample) => sample / (float)SampleRate;

    private static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);

    private static float Soft(float x) => MathF.Tanh(x);

    // A linear attack, then a fade over the last fifth, so no effect starts or ends with a click.
    private static float Envelope(float t, float attack, float length)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fadeStart = length * 0.8f;
        float fall = t <= fadeStart ? 1f : MathF.Max(0f, (length - t) / (length - fadeStart));
        return rise * fall;
    }

    /// <summary>White noise in -1..1 from a fixed seed.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = (seed * 2654435761u) | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state >> 8) / 8388608f) - 1f;
        }
    }
}
