using System.Globalization;

namespace Frontiers.Audio;

/// <summary>
/// A tiny score: notes and drum hits placed on beats, rendered through their instruments into one
/// mono mix with a shared reverb. Small timing and strength drifts, drawn from the score's own
/// seed, keep repeated phrases from sounding mechanical while the result stays exactly repeatable.
/// </summary>
public sealed class Sequencer
{
    private readonly List<(Instrument instrument, double start, double gate, double frequency, float velocity)> _events = new();
    private readonly RandomStream _random;
    private readonly int _seed;

    public int sampleRate { get; }

    public double beatsPerMinute { get; }

    public double secondsPerBeat => 60.0 / beatsPerMinute;

    /// <summary>Largest random shift of a note's start, in seconds.</summary>
    public double timingDrift = 0.006;

    /// <summary>Largest random change of a note's strength, as a fraction.</summary>
    public float velocityDrift = 0.06f;

    public Sequencer(int sampleRate, double beatsPerMinute, int seed)
    {
        this.sampleRate = sampleRate;
        this.beatsPerMinute = beatsPerMinute;
        _seed = seed;
        _random = new RandomStream(seed);
    }

    public int noteCount => _events.Count;

    /// <summary>A note at a MIDI pitch (fractions allowed for detuned effects).</summary>
    public void Note(Instrument instrument, double beat, double beats, double midi, float velocity)
        => NoteHz(instrument, beat, beats, Pitch.ToFrequency(midi), velocity);

    public void NoteHz(Instrument instrument, double beat, double beats, double frequency, float velocity)
    {
        double drift = timingDrift > 0 ? _random.Range(-1f, 1f) * timingDrift : 0;
        float strength = velocity * (1f + (velocityDrift > 0f ? _random.Range(-1f, 1f) * velocityDrift : 0f));
        double start = Math.Max(0, beat * secondsPerBeat + drift);
        _events.Add((instrument, start, Math.Max(0.001, beats * secondsPerBeat), frequency, Math.Clamp(strength, 0f, 1f)));
    }

    public void Chord(Instrument instrument, double beat, double beats, IEnumerable<int> notes, float velocity)
    {
        foreach (int note in notes)
        {
            Note(instrument, beat, beats, note, velocity);
        }
    }

    /// <summary>
    /// Adds a written line (see <see cref="ParseLine"/>) and answers the beat after it.
    /// </summary>
    /// <param name="instrument">Who plays it.</param>
    /// <param name="beat">Where it starts.</param>
    /// <param name="text">The notes.</param>
    /// <param name="velocity">Strength of unaccented notes.</param>
    /// <param name="legato">Part of each note's length that it is held; below 1 detaches the notes.</param>
    /// <param name="transpose">Semitones added to every note.</param>
    public double Line(Instrument instrument, double beat, string text, float velocity, double legato = 0.95, int transpose = 0)
    {
        double end = beat;
        foreach (LineNote n in ParseLine(text))
        {
            float v = n.accent ? Math.Min(1f, velocity * 1.25f) : velocity;
            foreach (int midi in n.midis)
            {
                Note(instrument, beat + n.beat, n.beats * legato, midi + transpose, v);
            }

            end = beat + n.beat + n.beats;
        }

        return end;
    }

    /// <summary>
    /// Reads a written line. Tokens are separated by spaces: "A4:1.5" (note and length in beats),
    /// "A4" (the previous length), "r:2" (rest), "C4+E4+G4:2" (notes together), a trailing "&gt;"
    /// for an accent; "|" marks bars for the reader and is skipped.
    /// </summary>
    public static List<LineNote> ParseLine(string text)
    {
        var notes = new List<LineNote>();
        double length = 1, beat = 0;
        foreach (string raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                continue;
            }

            string token = raw;
            bool accent = token.EndsWith('>');
            if (accent)
            {
                token = token[..^1];
            }

            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = double.Parse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
                token = token[..colon];
            }

            int[] midis = token == "r" ? Array.Empty<int>() : token.Split('+').Select(Pitch.Parse).ToArray();
            notes.Add(new LineNote(beat, length, midis, accent));
            beat += length;
        }

        return notes;
    }

    /// <summary>
    /// Renders the score. With <paramref name="loop"/> the result is exactly
    /// <paramref name="lengthSeconds"/> long and whatever rings past the end (reverb and release
    /// tails) is folded onto the beginning, so the sound repeats without a seam. Without it the
    /// result runs on until the last tail has died away.
    /// </summary>
    public float[] Render(double lengthSeconds, Reverb? reverb, bool loop)
    {
        int total = Math.Max(1, Mixing.ToSamples(lengthSeconds, sampleRate));
        int end = total;
        foreach (var e in _events)
        {
            end = Math.Max(end, Mixing.ToSamples(e.start + e.instrument.Length(e.gate), sampleRate) + 1);
        }

        var dry = new float[end];
        var send = reverb is null ? null : new float[end];
        float[] scratch = Array.Empty<float>();
        for (int i = 0; i < _events.Count; i++)
        {
            var (instrument, start, gate, frequency, velocity) = _events[i];
            int length = Mixing.ToSamples(instrument.Length(gate), sampleRate) + 1;
            if (scratch.Length < length)
            {
                scratch = new float[length];
            }

            Span<float> block = scratch.AsSpan(0, length);
            block.Clear();
            instrument.Render(block, sampleRate, frequency, gate, velocity, new RandomStream(unchecked(_seed * 7919 + i * 104729 + 17)));
            int offset = Mixing.ToSamples(start, sampleRate);
            Mixing.Add(dry, offset, block, instrument.gain);
            if (send is not null && instrument.reverbSend > 0f)
            {
                Mixing.Add(send, offset, block, instrument.gain * instrument.reverbSend);
            }
        }

        float[] mix = dry;
        if (reverb is not null && send is not null)
        {
            float[] wet = reverb.Process(send, 4.0);
            mix = new float[Math.Max(dry.Length, wet.Length)];
            Mixing.Add(mix, 0, dry);
            Mixing.Add(mix, 0, wet);
        }

        if (!loop)
        {
            return TrimSilence(mix, total);
        }

        var looped = new float[total];
        for (int i = 0; i < mix.Length; i++)
        {
            looped[i % total] += mix[i];
        }

        return looped;
    }

    /// <summary>Cuts the inaudible end of a tail (below -80 dB of the peak), never shorter than <paramref name="minLength"/>.</summary>
    private static float[] TrimSilence(float[] mix, int minLength)
    {
        float threshold = Mixing.Peak(mix) * 1e-4f;
        int last = mix.Length - 1;
        while (last >= minLength && Math.Abs(mix[last]) <= threshold)
        {
            last--;
        }

        if (last + 1 == mix.Length)
        {
            return mix;
        }

        var trimmed = mix.AsSpan(0, last + 1).ToArray();
        Mixing.FadeOutEnd(trimmed, Math.Min(trimmed.Length, 256));
        return trimmed;
    }
}
