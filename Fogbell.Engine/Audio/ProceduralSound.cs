using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Audio;

/// <summary>
/// A short sound described in JSON and synthesised into samples, for sounds that ship no WAV or OGG:
/// <code>
/// { "name": "click_addtive", "sampleRate": 22050, "volume": 0.8, "seed": 1,
///   "layers": [ { "wave": "sine", "frequency": 880, "toFrequency": 440, "start": 0, "duration": 0.12,
///                 "volume": 1, "attack": 0.005, "decay": 0.03, "sustain": 0.5, "release": 0.05,
///                 "tremoloRate": 0, "tremoloDepth": 0 } ] }
/// </code>
/// Waves: sine, square, triangle, saw, noise (seeded, so every run sounds the same). The length is the
/// end of the last layer, or "length" when longer (trailing silence).
/// </summary>
public sealed class ProceduralSound
{
    public ProceduralSound(string name, IReadOnlyList<SoundLayer> layers, int sampleRate = 22050, float volume = 1f, int seed = 1, float? length = null)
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
        Length = Math.Max(length ?? 0f, layers.Max(static l => l.End));
    }

    public string Name { get; }

    public IReadOnlyList<SoundLayer> Layers { get; }

    public int SampleRate { get; }

    public float Volume { get; }

    public int Seed { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A clip of this sound; its samples are synthesised on first use.</summary>
    public AudioClip ToClip() => AudioClip.Deferred(Name, Length, SampleRate, 1, AudioClipOrigin.Procedural, Render);

    /// <summary>Synthesises the mono samples.</summary>
    public float[] Render()
    {
        var count = (int)Math.Round((double)Length * SampleRate);
        var output = new float[count];
        var noise = (uint)Seed | 1u;
        foreach (var layer in Layers)
        {
            var first = (int)(layer.Start * SampleRate);
            var last = Math.Min(count, (int)Math.Ceiling(layer.End * SampleRate));
            double phase = 0;
            for (var i = first; i < last; i++)
            {
                var t = ((float)i / SampleRate) - layer.Start;
                var progress = layer.Duration > 0f ? t / layer.Duration : 0f;
                var frequency = layer.Frequency + ((layer.ToFrequency - layer.Frequency) * progress);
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

                var tremolo = layer.TremoloDepth > 0f
                    ? 1f - (layer.TremoloDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * layer.TremoloRate * t)))
                    : 1f;
                output[i] += wave * layer.Envelope(t) * layer.Volume * tremolo;
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i] * Volume, -1f, 1f);
        }

        return output;
    }

    public static ProceduralSound Parse(string json, string source)
    {
        try
        {
            using var doc = DataJson.Parse(json, source);
            var root = DataJson.Object(doc.RootElement, source);
            var name = DataJson.OptString(root, "name", source) ?? Path.GetFileNameWithoutExtension(source);
            var where = $"{source}: sound \"{name}\"";
            var layers = new List<SoundLayer>();
            foreach (var (item, at) in DataJson.Items(root, "layers", where))
            {
                DataJson.Object(item, at);
                var waveText = DataJson.OptString(item, "wave", at) ?? "sine";
                if (!Enum.TryParse<Waveform>(waveText, ignoreCase: true, out var wave) || !Enum.IsDefined(wave))
                {
                    throw DataJson.Fail($"{at}.wave", $"\"{waveText}\" is not one of sine, square, triangle, saw, noise");
                }

                var duration = DataJson.RequiredFloat(item, "duration", at);
                var frequency = DataJson.Float(item, "frequency", at, 440f);
                var layer = new SoundLayer(wave, frequency, DataJson.Float(item, "toFrequency", at, frequency),
                    DataJson.Float(item, "start", at, 0f), duration, DataJson.Float(item, "volume", at, 1f),
                    DataJson.Float(item, "attack", at, 0.005f), DataJson.Float(item, "decay", at, 0f),
                    DataJson.Float(item, "sustain", at, 1f), DataJson.Float(item, "release", at, 0.02f),
                    DataJson.Float(item, "tremoloRate", at, 0f), DataJson.Float(item, "tremoloDepth", at, 0f));
                if (!(duration > 0f) || layer.Start < 0f || frequency < 0f || layer.ToFrequency < 0f || layer.Attack < 0f || layer.Decay < 0f || layer.Release < 0f)
                {
                    throw DataJson.Fail(at, "needs a duration above 0 and no negative start, frequency or envelope time");
                }

                layers.Add(layer);
            }

            float? length = DataJson.Has(root, "length") ? DataJson.Float(root, "length", where, 0f) : null;
            return new ProceduralSound(name, layers, DataJson.Int(root, "sampleRate", where, 22050),
                DataJson.Float(root, "volume", where, 1f), DataJson.Int(root, "seed", where, 1), length);
        }
        catch (AnimationDataException ex)
        {
            throw new AudioDataException(ex.Message, ex);
        }
        catch (AudioDataException ex) when (!ex.Message.StartsWith(source, StringComparison.Ordinal))
        {
            throw new AudioDataException($"{source}: {ex.Message}", ex);
        }
    }
}
