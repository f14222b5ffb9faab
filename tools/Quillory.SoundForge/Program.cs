/*
 * Takes one assets folder, writes each effect as a WAV below its audio subfolder, then renders
 * each tune to a temporary WAV and has oggenc encode that into audio/bgm. The effects come first
 * and need no outside program, so when oggenc is missing the run stops with those WAVs already
 * written. Exit code 0 means done, 2 a bad command line, and 1 an encoder that failed or could not
 * be started.
 */
using System.Diagnostics;
using Quillory.SoundForge;

// Renders every sound of the game into <assets>/audio: effects as WAV, music as OGG (via oggenc).
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Quillory.SoundForge -- <assets folder>");
    return 2;
}

string audio = Path.Combine(Path.GetFullPath(args[0]), "audio");
Directory.CreateDirectory(audio);

foreach (var effect in Effects.All())
{
    string file = Path.Combine(audio, effect.Path + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    var clip = Dsp.Master(effect.Make(), effect.PeakDb);
    Wav.Write(file, clip);
    Console.WriteLine($"{effect.Path + ".wav",-36} {clip.Length / (double)Dsp.Rate,6:0.000} s");
}

string bgm = Path.Combine(audio, "bgm");
Directory.CreateDirectory(bgm);
var temp = Directory.CreateTempSubdirectory("soundforge-");
try
{
    for (int i = 0; i < Soundtrack.Tracks.Count; i++)
    {
        var tune = Soundtrack.Tracks[i];
        string wav = Path.Combine(temp.FullName, $"bgm_{i}.wav");
        string ogg = Path.Combine(bgm, $"bgm_{i}.ogg");
        Wav.Write(wav, tune.Render());
        // A fixed stream serial keeps the encoded file identical from run to run.
        var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])["--quiet", "-q", "3", "-s", (1000 + i).ToString(), "-t", tune.Title, "-a", "Quillory", "-o", ogg, wav])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start oggenc");
        // Standard error is drained before waiting: if oggenc filled the pipe while this process
        // sat in WaitForExit, both would block.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"oggenc failed on {tune.Title}: {err}");
            return 1;
        }
        Console.WriteLine($"bgm/bgm_{i}.ogg  {tune.Title,-10} {tune.Seconds,6:0.0} s  {new FileInfo(ogg).Length / 1024,5} KiB");
    }
}
catch (System.ComponentModel.Win32Exception)
{
    Console.Error.WriteLine("oggenc not found: install vorbis-tools (apt-get install vorbis-tools)");
    return 1;
}
finally
{
    // Runs on the early returns too, so the temporary WAVs are removed whether or not encoding
    // succeeded.
    temp.Delete(recursive: true);
}
return 0;
