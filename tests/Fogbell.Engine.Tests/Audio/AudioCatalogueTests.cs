/*
 * Checks that a folder of WAV, OGG and JSON-described sounds loads into a catalogue, and that the
 * readers behind it decode samples, lengths and notes correctly. The folder tests write small
 * files into a temporary directory, load it and compare the clips or the returned problems. The
 * other tests call the WAV reader and the sound synthesiser directly on data built in memory, so
 * no audio files need to be kept beside them.
 */
using System.Buffers.Binary;
using Fogbell.Engine.Audio;

namespace Fogbell.Engine.Tests.Audio;

public sealed class AudioCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case gets an empty
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fogbell-sounds");

    public void Dispose() => _dir.Delete(recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_dir.FullName, file), text);

    private void Write(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(_dir.FullName, file), bytes);

    [Fact]
    public void LoadsWavOggAndProceduralSoundsWithTheirLengthsAndAFileWinsOverItsStandIn()
    {
        // 11025 samples at 22050 Hz last 0.5 s, while the JSON of the same name lasts 3 s; the
        // length found below tells which of the two won.
        var tone = AudioClip.FromSamples("x", new float[22050 / 2], 22050);
        Write("openLock.wav", tone.EncodeWav());
        Write("openLock.json", """{ "name": "openLock", "layers": [ { "wave": "sine", "duration": 3 } ] }""");
        // The granule position counts samples per channel, so 44100 * 75 at 44100 Hz is 75 s
        // whatever the channel count.
        Write("Ambient_1.ogg", Ogg(rate: 44100, channels: 2, granule: 44100L * 75));
        Write("click_addtive.json", """{ "name": "click_addtive", "layers": [ { "wave": "square", "start": 0.1, "duration": 0.15 } ] }""");
        Write("notes.txt", "ignored");

        var catalogue = new AudioCatalogue();
        // No problems at all, so the text file is passed over in silence and the losing
        // openLock.json is not reported as a duplicate.
        Assert.Empty(catalogue.LoadDirectory(_dir.FullName));
        Assert.Equal(["Ambient_1", "click_addtive", "openLock"], catalogue.Names.Order());
        Assert.Equal(AudioClipOrigin.Wav, catalogue.Find("openLock")!.Origin);
        Assert.Equal(0.5, catalogue.Find("openLock")!.Length, 6);
        Assert.Equal(75.0, catalogue.Find("Ambient_1")!.Length, 6);
        Assert.Equal(2, catalogue.Find("Ambient_1")!.Channels);
        // A layer's length counts from the start of the sound: 0.1 s of delay and 0.15 s of tone.
        Assert.Equal(0.25, catalogue.Find("click_addtive")!.Length, 5);
    }

    [Theory]
    [InlineData("bad.wav", "RIFFxxxxWAVE", "bad.wav: the WAV file has no format chunk")]
    [InlineData("bad.ogg", "not an ogg file at all, just words to fill it out beyond the header size...", "bad.ogg: not an OGG file")]
    [InlineData("bad.json", """{ "name": "bad", "layers": [ { "wave": "hum", "duration": 1 } ] }""", "\"hum\"")]
    [InlineData("bad.json", """{ "name": "bad", "layers": [ { "wave": "sine", "duration": 0 } ] }""", "duration above 0")]
    [InlineData("bad.json", """{ "name": "bad", "layers": [ { "note": "H2", "duration": 1 } ] }""", "\"H2\" is not a note")]
    [InlineData("bad.json", """{ "name": "other", "layers": [ { "duration": 1 } ] }""", "file name says \"bad\"")]
    [InlineData("bad.json", """{ "name": "bad" """, "line 1")]
    [InlineData("bad.json", """{ "name": "bad", "layers": [ { "duration": 100000 } ] }""", "bad.json: Sound \"bad\" lasts 100000 s")]
    public void ABadFileIsReportedByNameAndTheRestStillLoads(string file, string content, string expected)
    {
        Write(file, content);
        // Names no wave, so it also shows that a layer may leave it out.
        Write("good.json", """{ "name": "good", "layers": [ { "duration": 0.2 } ] }""");
        var catalogue = new AudioCatalogue();
        var problems = catalogue.LoadDirectory(_dir.FullName);
        // Single demands exactly one problem for the one bad file, so a second message about the
        // same fault would fail too.
        Assert.Contains(expected, Assert.Single(problems));
        Assert.True(catalogue.Contains("good"));
        Assert.False(catalogue.Contains("bad"));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void WavSamplesOfEveryIntegerWidthDecode(int bits)
    {
        var bytesPer = bits / 8;
        // A 44-byte header and four samples. The fields not set below, such as the RIFF size, byte
        // rate and block size, stay zero, so the reader has to get the layout from channels and
        // bits alone.
        var data = new byte[44 + (4 * bytesPer)];
        var s = data.AsSpan();
        "RIFF"u8.CopyTo(s);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is plain integer PCM. The next fields give two channels at 8000 Hz.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 8000);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], 4 * bytesPer);
        // Sample 1 is the largest positive value of the width; the others are silence.
        for (var i = 0; i < 4; i++)
        {
            var at = s[(44 + (i * bytesPer))..];
            if (bits == 8)
            {
                // 8-bit WAV samples are unsigned with silence at 128; the wider ones are signed,
                // where zero bytes already mean silence.
                at[0] = (byte)(i == 1 ? 255 : 128);
            }
            else if (i == 1)
            {
                at[..bytesPer].Fill(0xFF);
                // Little-endian puts the sign in the last byte, so 16 bits become FF 7F, which is
                // 32767.
                at[bytesPer - 1] = 0x7F;
            }
        }

        var clip = WavReader.Read("w", data, "w.wav");
        Assert.Equal(2, clip.Channels);
        // Four samples over two channels are two frames.
        Assert.Equal(2.0 / 8000, clip.Length, 9);
        var samples = clip.GetSamples();
        Assert.Equal(0f, samples[0], 2);
        // One decimal is as close as 8 bits allow: 127 / 128 is 0.992.
        Assert.Equal(1f, samples[1], 1);
    }

    /// <summary>
    /// Equal temperament from A4 at 440 Hz: C#5 is four semitones up, 440 * 2^(4/12) = 554.37, and
    /// A2 is two octaves down, a quarter of 440.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A2", 110f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void NotesHaveTheirFrequencies(string note, float hz) => Assert.Equal(hz, ProceduralSound.NoteFrequency(note)!.Value, 1);

    [Fact]
    public void ProceduralSoundsAreTheSameEveryRunAndStayInRange()
    {
        // Volume 2 pushes the mix towards the limits, so the range check below has something to
        // hold. The noise layer is the one that could differ between runs, which is why the sound
        // is rendered twice from separate parses.
        const string json = """
            { "name": "rain", "volume": 2, "seed": 7, "kind": "effect",
              "layers": [ { "wave": "noise", "duration": 0.3, "attack": 0.05, "decay": 0.1, "sustain": 0.4, "release": 0.1, "lowpass": 900 },
                          { "wave": "saw", "frequency": 220, "toFrequency": 110, "duration": 0.3, "tremoloRate": 8, "tremoloDepth": 0.5 },
                          { "wave": "triangle", "notes": ["C5", "E5", "G5"], "duration": 0.3, "volume": 0.5 },
                          { "wave": "sine", "note": "A2", "interval": 7, "pulses": 2, "start": 0.1, "duration": 0.2 } ] }
            """;
        var a = ProceduralSound.Parse(json, "rain.json").Render();
        var b = ProceduralSound.Parse(json, "rain.json").Render();
        Assert.Equal(a, b);
        // Each layer ends at 0.3 s, the last one by starting at 0.1 and lasting 0.2, so the length
        // is 6615 samples.
        Assert.Equal((int)Math.Ceiling(0.3 * 22050), a.Length);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        // Guards against silence, which would pass the two checks above.
        Assert.Contains(a, v => MathF.Abs(v) > 0.3f);
        var wav = ProceduralSound.Parse(json, "rain.json").ToClip().EncodeWav();
        Assert.Equal(a.Length, WavReader.Read("rain", wav, "rain.wav").GetSamples().Length);
    }

    /// <summary>A two-page OGG file: the Vorbis identification header, and a last page with a granule position.</summary>
    private static byte[] Ogg(int rate, int channels, long granule)
    {
        // A page is a 27-byte header, a table of segment sizes and the data. Here one segment of
        // 30 bytes holds the identification packet, starting at byte 28. Serial numbers and
        // checksums stay zero.
        var page1 = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(page1);
        page1[26] = 1;
        page1[27] = 30;
        page1[28] = 1;
        "vorbis"u8.CopyTo(page1.AsSpan(29));
        // The packet has its type byte, the six letters and a four-byte version before the channel
        // count, hence 11; the sample rate follows at 12.
        page1[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(page1.AsSpan(28 + 12), rate);
        var page2 = new byte[27 + 1 + 10];
        "OggS"u8.CopyTo(page2);
        // The granule position sits at byte 6 of the page header.
        BinaryPrimitives.WriteInt64LittleEndian(page2.AsSpan(6), granule);
        page2[26] = 1;
        page2[27] = 10;
        return [.. page1, .. page2];
    }
}
