namespace Quillory.SoundForge;

/// <summary>Writes 16-bit mono PCM at 44.1 kHz — the plainest form every loader reads.</summary>
public static class Wav
{
    public static void Write(string path, double[] samples)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);            // PCM
        w.Write((short)1);            // mono
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * 2);        // bytes per second
        w.Write((short)2);            // block align
        w.Write((short)16);           // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double v in samples)
            w.Write((short)Math.Round(Math.Clamp(v, -1, 1) * 32767));
    }
}
