namespace SideBrawl.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM mono WAV files, so anyone can listen to what the synthesizer made.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip);
    }

    /// <summary>The whole file in memory, for a write that must not leave half of one behind.</summary>
    public static byte[] Bytes(AudioClip clip)
    {
        using var m = new MemoryStream(44 + clip.Samples.Length * 2);
        Write(m, clip);
        return m.ToArray();
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);                 // PCM
        w.Write((short)1);                 // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);      // bytes per second
        w.Write((short)2);                 // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples) w.Write(ToPcm16(s));
    }

    /// <summary>A sample as a 16-bit value, rounded, with anything outside [-1, 1] held at the ends.</summary>
    public static short ToPcm16(float s)
    {
        float v = MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        return (short)v;
    }

    /// <summary>Reads back the samples of a file this class wrote (16-bit PCM mono).</summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        r.ReadBytes(22);
        if (r.ReadInt16() != 1) throw new InvalidDataException($"{path}: not a mono file");
        int rate = r.ReadInt32();
        r.ReadBytes(6);
        if (r.ReadInt16() != 16) throw new InvalidDataException($"{path}: not 16-bit");
        r.ReadBytes(4);
        int n = r.ReadInt32() / 2;
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = r.ReadInt16() / 32767f;
        return (s, rate);
    }
}
