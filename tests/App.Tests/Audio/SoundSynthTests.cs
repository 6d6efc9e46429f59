/*
 * Checks the synthesized sound effects as raw samples, the WAV bytes made from samples, and
 * playback without an audio device. Effects feeds each defined enum value to the rendering theory,
 * so a newly added effect is tested without a change here.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Stovetop.Audio;

namespace App.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundEffect> Effects()
    {
        var data = new TheoryData<SoundEffect>();
        foreach (SoundEffect effect in Enum.GetValues<SoundEffect>())
        {
            data.Add(effect);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_within_range_and_ends_quietly(SoundEffect effect)
    {
        float[] samples = SoundSynth.Render(effect);

        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.5f);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        float peak = samples.Max(MathF.Abs);
        Assert.True(peak > 0.1f, $"{effect} peaks at only {peak}");
        // A last sample far from zero would jump to silence, which is heard as a click.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{effect} ends with a click");
        // Rendering twice must give equal samples, so an effect may not depend on unseeded
        // randomness or leftover state.
        Assert.Equal(samples, SoundSynth.Render(effect));
    }

    [Fact]
    public void An_unknown_effect_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Render((SoundEffect)99));
    }

    [Fact]
    public void The_wav_is_16_bit_mono_pcm_with_the_samples_in_order()
    {
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, -1 gives -32767, and the
        // out-of-range 2 is clamped to 32767 instead of wrapping.
        float[] samples = { 0f, 1f, -1f, 0.5f, 2f };

        byte[] wav = WavEncoder.Encode(samples, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))).ToArray();
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue }, pcm);
    }

    [Fact]
    public void Silent_effects_play_without_a_device()
    {
        using SoundEffects silent = SoundEffects.Silent();

        silent.Play(SoundEffect.Coin);

        Assert.False(silent.IsAvailable);
    }
}
