/*
 * Checks the building blocks of the synthesizer by number: pitch names, oscillators, envelopes,
 * chords, the sequencer, plucked strings and the limiter. Most tests feed one class directly and
 * compare its output with values worked out by hand, while the sequencer tests render short scores
 * and compare whole buffers. AutocorrelationPitch is the measuring helper that finds the pitch a
 * rendered string really has. Where randomness is involved, fixed seeds keep the results
 * repeatable.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// The octave number belongs to the letter, so an accidental can cross the octave line: Cb4 is
    /// 60 - 1 = 59 and B#3 is 59 + 1 = 60.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("Cb4", 59)]
    [InlineData("B#3", 60)]
    public void Note_names_give_their_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Pitch.Parse(name));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform waveform)
    {
        const int rate = 44100;
        var osc = new Oscillator(waveform, startPhase: 0.1);
        var s = new float[rate];
        for (int i = 0; i < rate; i++)
        {
            s[i] = osc.Next(441, rate);
        }

        // One upward zero crossing per period.
        int crossings = 0;
        for (int i = 1; i < rate; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        // One second at 441 Hz holds 441 periods; one crossing more or less is allowed for where
        // the buffer begins and ends.
        Assert.InRange(crossings, 440, 442);
        Assert.InRange(Mixing.Peak(s), 0.9f, 1.1f);
    }

    [Fact]
    public void The_envelope_rises_holds_and_falls_to_exactly_zero_without_a_jump()
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Level(0, 1));
        Assert.Equal(1f, env.Level(0.1, 1), 3);
        Assert.Equal(0.5f, env.Level(0.9, 1), 2);
        // The release begins at 1 second, and the levels just before and after it must agree or
        // the note would click. It lasts 0.4 seconds, so the sound ends at 1 + 0.4 = 1.4.
        Assert.Equal(env.Level(1 - 1e-6, 1), env.Level(1 + 1e-6, 1), 3);
        Assert.InRange(env.Level(1.4 - 1e-9, 1), 0f, 1e-6f);
        Assert.Equal(0f, env.Level(1.41, 1));
        Assert.Equal(1.4, env.Length(1), 6);
        // A note without sustain is over after its decay, however long it is held.
        Assert.Equal(0.1 + 0.2 + 0.4, new Adsr(0.1f, 0.2f, 0f, 0.4f).Length(10), 6);
    }

    [Theory]
    [InlineData("D", new[] { 2, 6, 9 }, 2)]
    [InlineData("Bm", new[] { 11, 2, 6 }, 11)]
    [InlineData("D/F#", new[] { 2, 6, 9 }, 6)]
    [InlineData("Gmaj7", new[] { 7, 11, 2, 6 }, 7)]
    [InlineData("Ebsus4", new[] { 3, 8, 10 }, 3)]
    public void Chords_voice_all_their_tones_in_range(string name, int[] pitchClasses, int bass)
    {
        Chord chord = Chord.Parse(name);
        Assert.Equal(bass, chord.bass);
        int[] voiced = chord.Voice(50, 70, null);
        Assert.All(voiced, n => Assert.InRange(n, 50, 70));
        // The remainder by 12 drops the octave, so each chord tone must appear exactly once, in
        // whatever order or octave.
        Assert.Equal(pitchClasses.OrderBy(p => p), voiced.Select(n => n % 12).OrderBy(p => p));
        // A slash changes the bass alone: D/F# still voices 2, 6 and 9, but its bass note has
        // pitch class 6, which between 36 and 47 can only be 42.
        Assert.Equal(bass, chord.BassNote(36) % 12);
        Assert.InRange(chord.BassNote(36), 36, 47);
    }

    [Fact]
    public void Voicings_follow_the_previous_chord_closely()
    {
        int[] c = Chord.Parse("C").Voice(52, 72, null);
        int[] f = Chord.Parse("F").Voice(52, 72, c);
        // C to F keeps the common tone C and moves the others by at most two semitones.
        Assert.Contains(c.Intersect(f), n => n % 12 == 0);
        // Zip pairs the voices by position, so the limit of two semitones holds for each voice and
        // not just for the chord as a whole.
        Assert.True(c.Zip(f).All(p => Math.Abs(p.First - p.Second) <= 2));
    }

    /// <summary>
    /// The cases cover an unknown root, an unknown bass after the slash and an unknown chord
    /// quality.
    /// </summary>
    [Theory]
    [InlineData("Hm")]
    [InlineData("C/X")]
    [InlineData("Cmaj9")]
    public void Unknown_chords_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => Chord.Parse(name));
    }

    [Fact]
    public void The_same_score_renders_the_same_samples_and_another_seed_differs()
    {
        static float[] Render(int seed)
        {
            var seq = new Sequencer(22050, 120, seed);
            seq.Line(InstrumentPresets.Flute(), 0, "C5:1 D5 E5+G5:2", 0.7f);
            seq.Note(InstrumentPresets.Snare(), 0, 0.5, 60, 0.8f);
            seq.Note(InstrumentPresets.Harp(), 1, 1, 55, 0.6f);
            return seq.Render(2.5, new Reverb(22050), loop: false);
        }

        float[] a = Render(7);
        // Each call builds its own sequencer and reverb, so equal output shows that the result
        // depends on the score and the seed and not on state left by an earlier render.
        Assert.Equal(a, Render(7));
        Assert.NotEqual(a, Render(8));
        Assert.True(Mixing.Rms(a) > 0.01f);
    }

    [Fact]
    public void A_looped_render_folds_its_tail_onto_the_start()
    {
        // Zero drift keeps the note exactly as written. The same sequencer is rendered twice
        // below, so rendering must not use up or alter the score.
        var seq = new Sequencer(22050, 60, 3) { timingDrift = 0, velocityDrift = 0 };
        seq.Note(InstrumentPresets.Strings(), 0.5, 1.2, 57, 0.8f);
        float[] open = seq.Render(1.0, null, loop: false);
        float[] looped = seq.Render(1.0, null, loop: true);

        int total = 22050;
        Assert.Equal(total, looped.Length);
        Assert.True(open.Length > total + 22050 / 2, "the release rings past the loop's end");
        for (int i = 0; i < total; i += 97)
        {
            float expected = 0f;
            // The expected value at i adds up the open render at i, i + 22050 and so on, so a tail
            // longer than the loop would wrap more than once. Checking every 97th sample is enough
            // to catch a wrong offset.
            for (int k = i; k < open.Length; k += total)
            {
                expected += open[k];
            }

            Assert.Equal(expected, looped[i], 1e-4);
        }
    }

    [Fact]
    public void Plucked_strings_sound_at_their_pitch()
    {
        const int rate = 22050;
        foreach (double frequency in new[] { 110.0, 440.0, 880.0 })
        {
            var buffer = new float[rate];
            InstrumentPresets.Harp().Render(buffer, rate, frequency, 0.8, 0.8f, new RandomStream(1));
            // Measures a quarter of a second, starting a tenth of a second in, so the pluck itself
            // does not disturb the pitch.
            double measured = AutocorrelationPitch(buffer.AsSpan(rate / 10, rate / 4), rate, frequency);
            // The difference is in cents, 1200 to the octave; 8 cents at 440 Hz is about 2 Hz.
            Assert.InRange(1200 * Math.Log2(measured / frequency), -8, 8);
        }
    }

    [Fact]
    public void The_limiter_holds_the_ceiling_and_leaves_quiet_sound_alone()
    {
        var loud = new float[4410];
        var quiet = new float[4410];
        for (int i = 0; i < loud.Length; i++)
        {
            // The amplitude jumps from 0.3 to 3 after sample 2000, so the limiter meets a sudden
            // peak with no gradual rise before it.
            loud[i] = 3f * MathF.Sin(i * 0.05f) * (i > 2000 ? 1f : 0.1f);
            quiet[i] = 0.5f * MathF.Sin(i * 0.05f);
        }

        float[] quietBefore = quiet.ToArray();
        Mastering.Limit(loud, 44100, 0.8f);
        Mastering.Limit(quiet, 44100, 0.8f);
        Assert.True(Mixing.Peak(loud) <= 0.8f);
        // The peak must also stay near the ceiling, so a limiter that simply turned everything far
        // down would fail.
        Assert.True(Mixing.Peak(loud) > 0.7f);
        // Limit works in place, and sound already under the ceiling has to come through sample for
        // sample.
        Assert.Equal(quietBefore, quiet);
    }

    /// <summary>
    /// Finds the period as the lag at which the signal best matches itself. The search stays within
    /// a factor of 1.3 around near, which shuts out the octaves above and below: for 440 Hz at a
    /// rate of 22050 the lags run from 38 to 65.
    /// </summary>
    private static double AutocorrelationPitch(ReadOnlySpan<float> s, int rate, double near)
    {
        int minLag = (int)(rate / (near * 1.3)), maxLag = (int)(rate / (near / 1.3));
        // Each lag sums the same number of products, so the sums can be compared. The two spare
        // samples leave room for reading at maxLag + 1 below.
        int len = s.Length - maxLag - 2;
        double Ac(ReadOnlySpan<float> x, int lag)
        {
            double sum = 0;
            for (int i = 0; i < len; i++)
            {
                sum += x[i] * x[i + lag];
            }

            return sum;
        }

        int best = minLag;
        double bestValue = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double v = Ac(s, lag);
            if (v > bestValue)
            {
                bestValue = v;
                best = lag;
            }
        }

        double y0 = Ac(s, best - 1), y1 = bestValue, y2 = Ac(s, best + 1);
        // Puts a parabola through the best lag and its neighbours and takes its peak, giving a
        // fraction of a sample. At 880 Hz the period is only about 25 samples, so a whole-number
        // lag could be half a sample, or some 34 cents, off; equal neighbours give a shift of 0.
        double shift = 0.5 * (y0 - y2) / (y0 - 2 * y1 + y2);
        return rate / (best + shift);
    }
}
