namespace Stovetop.Audio;

/// <summary>
/// Makes the background loop from oscillators like the effects, so no music file ships: four bars
/// of a warm, slow chord progression (C, A minor, F, G) with a soft pad, a plucked arpeggio and a
/// round bass. The last notes ring over into the start, so the loop joins without a seam.
/// Deterministic; quiet by design (peaks near a third of full scale) so it sits under the effects.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Beats per minute of the loop.</summary>
    public const float Tempo = 84f;

    private const int BeatsPerBar = 4;

    // Each bar's chord as semitones above middle C (C4), low to high.
    private static readonly int[][] Chords =
    {
        new[] { 0, 4, 7, 12 },    // C
        new[] { -3, 0, 4, 9 },    // A minor
        new[] { -7, -3, 0, 5 },   // F
        new[] { -5, -1, 2, 7 },   // G
    };

    // Arpeggio order over the chord's notes, eighth notes.
    private static readonly int[] Pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };

    /// <summary>Seconds one pass of the loop lasts.</summary>
    public static float LoopSeconds => Chords.Length * BeatsPerBar * 60f / Tempo;

    /// <summary>One pass of the loop: mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
    public static float[] Render()
    {
        float beat = 60f / Tempo;
        int length = (int)MathF.Round(LoopSeconds * SampleRate);
        var samples = new float[length];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int[] chord = Chords[bar];
            float barStart = bar * BeatsPerBar * beat;

            // The pad: every chord note, two slightly detuned sines, swelling in and out.
            foreach (int note in chord)
            {
                AddNote(samples, barStart, BeatsPerBar * beat * 1.15f, Hz(note), 0.035f, Pad);
            }

            // The bass: the chord's root an octave down, on beats one and three.
            AddNote(samples, barStart, beat * 1.8f, Hz(chord[0] - 12), 0.10f, Bass);
            AddNote(samples, barStart + (2 * beat), beat * 1.8f, Hz(chord[0] - 12), 0.08f, Bass);

            // The arpeggio: plucked eighth notes an octave up.
            for (int step = 0; step < Pattern.Length; step++)
            {
                float start = barStart + (step * beat * 0.5f);
                AddNote(samples, start, beat * 1.2f, Hz(chord[Pattern[step]] + 12), step % 2 == 0 ? 0.07f : 0.05f, Pluck);
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return samples;
    }

    private static float Hz(int semitonesFromMiddleC) => 261.63f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    // Adds one note, wrapping past the end back to the start so the loop is seamless.
    private static void AddNote(float[] samples, float start, float duration, float hz, float gain, Func<float, float, float, float> voice)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            int index = (first + i) % samples.Length;
            samples[index] += voice(t, duration, hz) * gain;
        }
    }

    private static float Pad(float t, float duration, float hz)
    {
        float swell = MathF.Min(1f, t / 0.6f) * MathF.Min(1f, (duration - t) / 0.8f);
        return (MathF.Sin(2f * MathF.PI * hz * t) + MathF.Sin(2f * MathF.PI * hz * 1.004f * t)) * 0.5f * MathF.Max(0f, swell);
    }

    private static float Bass(float t, float duration, float hz)
    {
        float envelope = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 2.2f) * MathF.Min(1f, (duration - t) / 0.1f);
        return MathF.Sin(2f * MathF.PI * hz * t) * MathF.Max(0f, envelope);
    }

    private static float Pluck(float t, float duration, float hz)
    {
        float envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 5f) * MathF.Min(1f, (duration - t) / 0.05f);
        float phase = (hz * t) % 1f;
        float triangle = (4f * MathF.Abs(phase - 0.5f)) - 1f;
        return triangle * MathF.Max(0f, envelope);
    }
}
