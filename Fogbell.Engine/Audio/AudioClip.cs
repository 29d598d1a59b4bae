using System.Buffers.Binary;

namespace Fogbell.Engine.Audio;

/// <summary>
/// A sound by name with its length in seconds. Its samples (interleaved, -1..1) are made when first
/// asked for, so a catalogue of procedural sounds costs nothing until one is played on a real device.
/// An OGG clip has no samples here: the backend reads <see cref="FilePath"/> itself.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? _samples;

    private AudioClip(string name, double length, int sampleRate, int channels, AudioClipOrigin origin, Func<float[]>? samples, string? filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        Origin = origin;
        FilePath = filePath;
        _samples = samples is null ? null : new Lazy<float[]>(samples);
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public double Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public AudioClipOrigin Origin { get; }

    /// <summary>The file the clip was read from, if any.</summary>
    public string? FilePath { get; }

    /// <summary>True when <see cref="GetSamples"/> has samples to give.</summary>
    public bool HasSamples => _samples is not null;

    /// <summary>The interleaved samples, made on first call; empty for OGG and silent clips.</summary>
    public float[] GetSamples() => _samples?.Value ?? [];

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1, AudioClipOrigin origin = AudioClipOrigin.Samples, string? filePath = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return new AudioClip(name, (double)(samples.Length / channels) / sampleRate, sampleRate, channels, origin, () => samples, filePath);
    }

    /// <summary>A clip whose samples are made by <paramref name="render"/> on first use.</summary>
    public static AudioClip Deferred(string name, double length, int sampleRate, int channels, AudioClipOrigin origin, Func<float[]> render) =>
        new(name, length, sampleRate, channels, origin, render, null);

    /// <summary>A clip of a given length without sound.</summary>
    public static AudioClip Silent(string name, double length) =>
        new(name, length >= 0 && double.IsFinite(length) ? length : throw new ArgumentOutOfRangeException(nameof(length)), 22050, 1, AudioClipOrigin.Silent, null, null);

    internal static AudioClip OggFile(string name, double length, int sampleRate, int channels, string path) =>
        new(name, length, sampleRate, channels, AudioClipOrigin.Ogg, null, path);

    /// <summary>The samples as a 16-bit PCM WAV file (for backends that load from memory).</summary>
    public byte[] EncodeWav()
    {
        var samples = GetSamples();
        var data = new byte[44 + (samples.Length * 2)];
        var s = data.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], data.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], v);
        }

        return data;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Origin})";
}
