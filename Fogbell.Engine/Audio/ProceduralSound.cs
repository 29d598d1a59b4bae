/*
 * Turns a JSON description into layers and mixes those layers into one mono buffer. Parse reads
 * the document, ReadLayer checks each layer and turns note names into frequencies, and the
 * constructor checks the sound as a whole. ToClip hands Render to the clip as a callback, so the
 * length is known before any sample exists. Render takes timing and envelope from SoundLayer and
 * keeps its oscillator, filter and noise state in locals, so repeated calls give the same samples.
 */
using System.Text.Json;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Audio;

/// <summary>
/// A sound described in JSON and synthesised into samples, for sounds that ship no WAV or OGG:
/// <code>
/// { "name": "heartbeat", "volume": 0.9, "seed": 386, "length": 0.9, "sampleRate": 22050,
///   "layers": [ { "wave": "sine", "frequency": 70, "toFrequency": 50, "duration": 0.3, "pulses": 2,
///                 "volume": 0.9, "attack": 0.005, "decay": 0.05, "sustain": 0.5, "release": 0.02 },
///               { "wave": "noise", "start": 0.1, "duration": 0.5, "volume": 0.1, "lowpass": 400 },
///               { "wave": "triangle", "note": "A2", "interval": 7, "duration": 8, "tremoloRate": 0.15, "tremoloDepth": 0.4 },
///               { "wave": "triangle", "notes": ["C5", "E5", "G5"], "duration": 1.5 } ] }
/// </code>
/// Waves: sine, square, triangle, saw, noise (seeded by "seed", so every run sounds the same). A layer
/// sounds from "start" for "duration" seconds; "note" (a name and an octave: "A2", "C#5", "Eb3", raised
/// "interval" semitones) may stand for "frequency". The length is the end of the last layer, or
/// "length" when longer (trailing silence). "kind" ("effect" or "music") is a label.
/// </summary>
public sealed class ProceduralSound
{
    /// <summary>The longest sound that may be described (ten minutes), so a typo cannot ask for gigabytes of samples.</summary>
    public const float MaxLength = 600f;

    /// <summary>
    /// Holds the rules for the whole sound, whether it comes from Parse or from code: at least one
    /// layer, a sample rate of 8000 to 96000 Hz and a bounded length. These messages carry no
    /// source; Parse puts it in front.
    /// </summary>
    public ProceduralSound(string name, IReadOnlyList<SoundLayer> layers, int sampleRate = 22050, float volume = 1f, int seed = 1,
        float? length = null, string kind = "effect")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layers.Count == 0)
        {
            throw new AudioDataException($"Sound \"{name}\" has no layers.");
        }

        if (sampleRate is < 8000 or > 96000)
        {
            throw new AudioDataException($"Sound \"{name}\": the sample rate {sampleRate} is outside 8000..96000 Hz.");
        }

        Name = name;
        Layers = layers;
        SampleRate = sampleRate;
        Volume = volume;
        Seed = seed;
        Kind = kind;
        // A "length" shorter than the last layer's end has no effect: layers ending at 0.7 s with
        // a length of 0.5 still give 0.7 s.
        Length = Math.Max(length ?? 0f, layers.Max(static l => l.End));
        // Written as a negated comparison so that a NaN length, which compares false with
        // everything, is refused as well.
        if (!(Length <= MaxLength))
        {
            throw new AudioDataException($"Sound \"{name}\" lasts {DataJson.Text(Length)} s, longer than the {DataJson.Text(MaxLength)} s a sound may last.");
        }
    }

    public string Name { get; }

    public IReadOnlyList<SoundLayer> Layers { get; }

    public int SampleRate { get; }

    public float Volume { get; }

    public int Seed { get; }

    /// <summary>"effect" or "music".</summary>
    public string Kind { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A clip of this sound; its samples are synthesised on first use.</summary>
    public AudioClip ToClip() => AudioClip.Deferred(Name, Length, SampleRate, 1, AudioClipOrigin.Procedural, Render);

    /// <summary>Synthesises the mono samples.</summary>
    public float[] Render()
    {
        var count = (int)Math.Round((double)Length * SampleRate);
        var output = new float[count];
        // The xorshift generator below would stay at zero for ever if it started there, so the
        // lowest bit is forced on; seeds 2 and 3 therefore give the same noise. The state runs on
        // from layer to layer, so the order of noise layers affects their samples.
        var noise = (uint)Seed | 1u;
        foreach (var layer in Layers)
        {
            var segments = layer.Segments;
            var segmentLength = layer.Duration / segments;
            var first = (int)Math.Round((double)layer.Start * SampleRate);
            var last = Math.Min(count, (int)Math.Round((double)layer.End * SampleRate));
            // The weight of a one-pole lowpass: 400 Hz at 22050 samples a second gives about
            // 0.108, so each sample moves about a tenth of the way to the wave. Without a cutoff
            // the weight is 1 and the wave passes unchanged.
            var smoothing = layer.Lowpass is { } cutoff && cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate) : 1f;
            var filtered = 0f;
            double phase = 0;
            for (var i = first; i < last; i++)
            {
                var t = ((float)i / SampleRate) - layer.Start;
                // Rounding can bring the quotient up to the segment count at the very end of a
                // layer; the cap keeps the index inside the notes.
                var segment = Math.Min(segments - 1, (int)(t / segmentLength));
                var inSegment = t - (segment * segmentLength);
                var progress = segmentLength > 0f ? inSegment / segmentLength : 0f;
                // A melody holds each note steady, and From and To are used only without notes.
                // The glide starts afresh in each segment: from 70 to 50 Hz it is at 60 halfway
                // through every pulse.
                var frequency = layer.Notes is { Count: > 0 } notes ? notes[segment] : layer.From + ((layer.To - layer.From) * progress);
                // Adding up the phase, rather than computing it from time, keeps the wave
                // continuous while the frequency changes. Only the fraction of a cycle is kept,
                // which the shapes below expect in 0..1.
                phase += frequency / SampleRate;
                phase -= Math.Floor(phase);
                float wave;
                switch (layer.Wave)
                {
                    case Waveform.Sine:
                        wave = MathF.Sin((float)(phase * 2 * Math.PI));
                        break;
                    case Waveform.Square:
                        wave = phase < 0.5 ? 1f : -1f;
                        break;
                    case Waveform.Triangle:
                        // Rises from -1 at phase 0 to 1 at 0.5 and falls back: 0.25 and 0.75 both
                        // give 0.
                        wave = (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase));
                        break;
                    case Waveform.Saw:
                        wave = (float)((2 * phase) - 1);
                        break;
                    default:
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        wave = (noise / (float)uint.MaxValue * 2f) - 1f;
                        break;
                }

                filtered += smoothing * (wave - filtered);
                // Starts at full level and dips to 1 minus the depth half a tremolo cycle later,
                // so a depth of 0.4 swings between 1 and 0.6.
                var tremolo = layer.Tremolo > 0f
                    ? 1f - (layer.TremoloDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * layer.Tremolo * t)))
                    : 1f;
                // Added rather than assigned, because layers that overlap in time share the
                // buffer.
                output[i] += filtered * layer.Envelope(inSegment, segmentLength) * layer.Volume * tremolo;
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            // Clamped only once all layers are summed, so loud layers can exceed 1 during mixing
            // and still be brought down by the sound's volume.
            output[i] = Math.Clamp(output[i] * Volume, -1f, 1f);
        }

        return output;
    }

    /// <summary>
    /// Builds a sound from JSON text; source opens the error messages. Layers are read before the
    /// constructor runs, so a bad layer is reported ahead of a bad sample rate or length.
    /// </summary>
    public static ProceduralSound Parse(string json, string source)
    {
        try
        {
            using var doc = DataJson.Parse(json, source);
            var root = DataJson.Object(doc.RootElement, source);
            var name = DataJson.Name(root, source);
            var where = $"{source}: sound \"{name}\"";
            var layers = new List<SoundLayer>();
            foreach (var (item, at) in DataJson.Items(root, "layers", where))
            {
                layers.Add(ReadLayer(item, at));
            }

            var kind = DataJson.OptString(root, "kind", where) ?? "effect";
            if (kind is not ("effect" or "music"))
            {
                throw DataJson.Fail($"{where}.kind", $"\"{kind}\" is not \"effect\" or \"music\"");
            }

            float? length = DataJson.Has(root, "length") ? DataJson.Float(root, "length", where, 0f) : null;
            return new ProceduralSound(name, layers, DataJson.Int(root, "sampleRate", where, 22050),
                DataJson.Float(root, "volume", where, 1f), DataJson.Int(root, "seed", where, 1), length, kind);
        }
        catch (AnimationDataException ex)
        {
            // Rethrown as the audio type, with the first exception kept inside, so callers need to
            // catch only one kind for bad data.
            throw new AudioDataException(ex.Message, ex);
        }
        catch (AudioDataException ex) when (!ex.Message.StartsWith(source, StringComparison.Ordinal))
        {
            // Reached by messages that do not yet begin with the source, such as the
            // constructor's; the filter on the catch prevents a doubled prefix.
            throw new AudioDataException($"{source}: {ex.Message}", ex);
        }
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3", or null.</summary>
    public static float? NoteFrequency(string note)
    {
        if (note.Length < 2)
        {
            return null;
        }

        // Semitones above C. The -100 for an unknown letter stays below the -1 limit tested later
        // even after a sharp adds one.
        var pc = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        var rest = note[1..];
        if (rest.StartsWith('#'))
        {
            pc++;
            rest = rest[1..];
        }
        else if (rest.StartsWith('b'))
        {
            pc--;
            rest = rest[1..];
        }

        // A pitch class of -1 is allowed because Cb is the B of the octave below: Cb4 becomes 59,
        // the same as B3.
        if (pc < -1 || !int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
        {
            return null;
        }

        // MIDI numbering, where A4 is 12 * 5 + 9 = 69 and so exactly 440 Hz; Eb3 is 51, about
        // 155.6 Hz.
        var midi = (12 * (octave + 1)) + pc;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static SoundLayer ReadLayer(JsonElement item, string at)
    {
        DataJson.Object(item, at);
        var waveText = DataJson.OptString(item, "wave", at) ?? "sine";
        // Enum.TryParse also accepts numbers as text, so a wave given as "1" has to be refused
        // separately.
        if (!Enum.TryParse<Waveform>(waveText, ignoreCase: true, out var wave) || !Enum.IsDefined(wave) || int.TryParse(waveText, out _))
        {
            throw DataJson.Fail($"{at}.wave", $"\"{waveText}\" is not one of sine, square, triangle, saw, noise");
        }

        var interval = DataJson.Float(item, "interval", at, 0f);
        // Twelve semitones double the frequency. An interval of 7 multiplies by about 1.498,
        // taking A2 from 110 to about 164.8 Hz; the same factor applies to "frequency",
        // "toFrequency" and each of "notes".
        var shift = MathF.Pow(2f, interval / 12f);
        float from;
        if (DataJson.OptString(item, "note", at) is { } note)
        {
            from = (NoteFrequency(note) ?? throw DataJson.Fail($"{at}.note", $"\"{note}\" is not a note like \"A4\" or \"C#5\"")) * shift;
        }
        else
        {
            from = DataJson.Float(item, "frequency", at, 440f) * shift;
        }

        // Falls back to the shifted start frequency, which makes a steady tone.
        var to = DataJson.Has(item, "toFrequency") ? DataJson.Float(item, "toFrequency", at, 0f) * shift : from;
        // Stays null when no notes are listed, and the layer is then divided by its pulses.
        List<float>? notes = null;
        foreach (var (n, nat) in DataJson.Items(item, "notes", at))
        {
            var text = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw DataJson.Fail(nat, "should be a note name");
            (notes ??= []).Add((NoteFrequency(text) ?? throw DataJson.Fail(nat, $"\"{text}\" is not a note like \"A4\" or \"C#5\"")) * shift);
        }

        var start = DataJson.Float(item, "start", at, 0f);
        var duration = DataJson.RequiredFloat(item, "duration", at);
        var layer = new SoundLayer(wave, from, to, start, duration, DataJson.Float(item, "volume", at, 1f),
            DataJson.Float(item, "attack", at, 0.005f), DataJson.Float(item, "decay", at, 0f), DataJson.Float(item, "sustain", at, 1f),
            DataJson.Float(item, "release", at, 0.02f), notes, DataJson.Int(item, "pulses", at, 1),
            DataJson.Has(item, "lowpass") ? DataJson.Float(item, "lowpass", at, 0f) : null,
            DataJson.Float(item, "tremoloRate", at, 0f), DataJson.Float(item, "tremoloDepth", at, 0.4f));
        // Render relies on these: a negative start would index before its buffer, and a segment
        // needs a length above zero. The negated duration test also catches NaN.
        if (!(layer.Duration > 0f) || layer.Start < 0f || from < 0f || to < 0f || layer.Attack < 0f || layer.Decay < 0f || layer.Release < 0f
            || layer.Pulses < 1 || layer.Lowpass is <= 0f)
        {
            throw DataJson.Fail(at, "needs a duration above 0, at least one pulse, a lowpass above 0 Hz, and no negative start, frequency or envelope time");
        }

        return layer;
    }
}
