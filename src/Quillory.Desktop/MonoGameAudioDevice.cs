/*
 * Plays one-shot clips and a single music track, and never lets a failed load or start reach the
 * caller. Open picks the real or the silent device once, and callers then work through
 * IAudioDevice. Clips pass through one cache, filled either by PreloadClips or by the first play.
 * Music lives in a nested MusicStream that owns its voice and file: an OGG track is refilled
 * whenever its voice asks for buffers, while a WAV is loaded whole. Exceptions caught while
 * loading or playing end in ReportOnce, which limits the log to one warning a key.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>
/// Sound through MonoGame's OpenAL: one-shot clips (WAV, or OGG decoded once) kept by path, and
/// one music track streamed from OGG. Sound is never worth a crash: a clip that fails is reported
/// once and stays silent.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// A null value marks a clip that failed to load, so its file is not tried again at each play.
    /// </summary>
    readonly Dictionary<string, SoundEffect?> clips = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>
    /// A track that has played to its end stays here until StopMusic or the next PlayMusic disposes
    /// it.
    /// </summary>
    MusicStream? music;
    /// <summary>
    /// Kept apart from the track, so a volume set while nothing plays still applies to the next
    /// one.
    /// </summary>
    float musicVolume = 1f;

    MonoGameAudioDevice() { }

    /// <summary>The real device when sound output opens, else the silent one (said once in the log).</summary>
    public static IAudioDevice Open()
    {
        if (NoSoundSystemReason() is { } reason)
        {
            Log.Info($"no sound output ({reason}); playing silently");
            return new SilentAudioDevice(recordCalls: false);
        }
        try
        {
            SoundEffect.Initialize();
            // Opening the context is not enough on some machines: the first voice is what fails.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Stereo);
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
                                   or TypeInitializationException or InvalidOperationException or System.Runtime.InteropServices.ExternalException)
        {
            Log.Info($"no sound output ({FirstLine(e)}); playing silently");
            return new SilentAudioDevice(recordCalls: false);
        }
    }

    /// <summary>On Linux without a sound server or card, OpenAL would only fail after ALSA has
    /// filled the console with errors; seeing that up front keeps the console readable.</summary>
    static string? NoSoundSystemReason()
    {
        // Null means nothing rules sound out and Open goes on to try the real device; a text is
        // the reason to stay silent.
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        try
        {
            // The folder alone proves nothing: only an entry whose name starts with "pcm" counts
            // as a card. A folder that can't be read gives null, leaving the verdict to the real
            // device.
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return "no sound server and no sound card";
    }

    /// <summary>
    /// Without a preload, the first play of a path reads and decodes the file before this returns.
    /// Volume and pitch are clamped because MonoGame throws on values out of range: a volume of 1.4
    /// plays as 1.
    /// </summary>
    public void PlayOneShot(string fullPath, float volume, float pitch = 0f)
    {
        var clip = Clip(fullPath);
        if (clip == null) return;
        try { clip.Play(Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, -1f, 1f), 0f); }
        catch (InstancePlayLimitException) { } // too many voices at once: this one is dropped
        catch (Exception e) { ReportOnce(fullPath, e); }
    }

    public void PlayMusic(string fullPath, bool loop)
    {
        // The old track goes first, so a new one that fails to open leaves silence, and playing
        // the same path again restarts it.
        StopMusic();
        try
        {
            music = MusicStream.Open(fullPath, loop, musicVolume);
        }
        catch (Exception e)
        {
            ReportOnce(fullPath, e);
            music = null;
        }
    }

    public void StopMusic()
    {
        music?.Dispose();
        music = null;
    }

    public float MusicVolume
    {
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (music != null) music.Volume = musicVolume;
        }
    }

    /// <summary>
    /// The state is not remembered: with no track this does nothing, and a track started later
    /// plays at once. Failures share the key "music", so they are logged once for all tracks.
    /// </summary>
    public void PauseMusic(bool paused)
    {
        try { music?.SetPaused(paused); }
        catch (Exception e) { ReportOnce("music", e); }
    }

    /// <summary>Loads every sound effect under <paramref name="audioFolder"/> now, except the music
    /// of <paramref name="musicFolder"/> (streamed as it plays), so that no sound's first play waits
    /// for its file.</summary>
    public void PreloadClips(string audioFolder, string musicFolder)
    {
        if (!Directory.Exists(audioFolder)) return;
        // The closing separator limits the match to the folder itself: with "music", files in a
        // sibling "music2" are still loaded.
        string music = Path.Combine(audioFolder, musicFolder) + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(audioFolder, "*", SearchOption.AllDirectories))
        {
            if (file.StartsWith(music, StringComparison.Ordinal)) continue;
            // Called only to fill the cache. The key is the path as enumerated, so PlayOneShot
            // must spell it the same way, case included, to find the clip.
            if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || IsOgg(file)) Clip(file);
        }
    }

    SoundEffect? Clip(string fullPath)
    {
        if (clips.TryGetValue(fullPath, out var cached)) return cached;
        SoundEffect? clip = null;
        try
        {
            clip = IsOgg(fullPath) ? DecodeOgg(fullPath) : LoadWav(fullPath);
        }
        catch (Exception e)
        {
            ReportOnce(fullPath, e);
        }
        // Stored after a failure too, as null.
        clips[fullPath] = clip;
        return clip;
    }

    static SoundEffect LoadWav(string fullPath)
    {
        using var stream = File.OpenRead(fullPath);
        return SoundEffect.FromStream(stream);
    }

    static SoundEffect DecodeOgg(string fullPath)
    {
        using var reader = new VorbisReader(fullPath);
        var pcm = new MemoryStream();
        var buffer = new float[4096 * reader.Channels];
        // Two bytes for each float: stereo gives 8192 floats and 16384 bytes a round.
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            Pcm.ToInt16(buffer.AsSpan(0, read), bytes);
            pcm.Write(bytes, 0, read * 2);
        }
        return new SoundEffect(pcm.ToArray(), reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    internal static bool IsOgg(string path) => path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    void ReportOnce(string path, Exception e)
    {
        if (reported.Add(path)) Log.Warn($"sound {path} not played: {FirstLine(e)}");
    }

    /// <summary>
    /// Keeps the whole message, not just its first line; line breaks become spaces so that the
    /// warning stays on one log line.
    /// </summary>
    static string FirstLine(Exception e) => e.Message.ReplaceLineEndings(" ").Trim();

    public void Dispose()
    {
        StopMusic();
        foreach (var c in clips.Values) c?.Dispose();
        clips.Clear();
    }

    /// <summary>A music track: OGG decoded a little ahead into a dynamic voice, or a WAV clip looped.</summary>
    sealed class MusicStream : IDisposable
    {
        /// <summary>
        /// Three buffers of a fifth of a second keep about 0.6 seconds decoded ahead.
        /// </summary>
        const int BuffersAhead = 3;
        /// <summary>
        /// An OGG track sets reader and voice, a WAV track wavClip and wavVoice; the other pair
        /// stays null, hence the null checks below.
        /// </summary>
        readonly VorbisReader? reader;
        readonly DynamicSoundEffectInstance? voice;
        readonly SoundEffect? wavClip;
        readonly SoundEffectInstance? wavVoice;
        readonly bool loop;
        readonly float[] samples = Array.Empty<float>();
        readonly byte[] bytes = Array.Empty<byte>();
        /// <summary>
        /// Set once nothing more can be read, and never reset: Fill then adds nothing and the
        /// queued buffers play out.
        /// </summary>
        bool ended;

        MusicStream(VorbisReader reader, bool loop, float volume)
        {
            this.reader = reader;
            this.loop = loop;
            if (reader.Channels is < 1 or > 2) throw new InvalidDataException($"{reader.Channels} channels (mono or stereo only)");
            // A fifth of a second per buffer: short enough to start fast, long enough not to starve.
            samples = new float[reader.SampleRate / 5 * reader.Channels];
            // The sample count is divided by five before it is multiplied by the channels, so a
            // buffer always ends on a whole frame: 44100 Hz stereo gives 17640 floats and 35280
            // bytes.
            bytes = new byte[samples.Length * 2];
            voice = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Volume = volume };
            voice.BufferNeeded += (_, _) => Fill();
            // Queued before Play, so the voice has sound from its start.
            Fill();
            voice.Play();
        }

        MusicStream(SoundEffect clip, bool loop, float volume)
        {
            wavClip = clip;
            wavVoice = clip.CreateInstance();
            wavVoice.IsLooped = loop;
            wavVoice.Volume = volume;
            wavVoice.Play();
        }

        public static MusicStream Open(string fullPath, bool loop, float volume)
        {
            // Loaded afresh rather than taken from the clip cache, because Dispose also disposes
            // the clip.
            if (!IsOgg(fullPath)) return new MusicStream(LoadWav(fullPath), loop, volume);
            var reader = new VorbisReader(fullPath);
            // If the constructor throws, there is no MusicStream to own the reader, so it is
            // closed here.
            try { return new MusicStream(reader, loop, volume); }
            catch { reader.Dispose(); throw; }
        }

        public void SetPaused(bool paused)
        {
            if (voice != null && !voice.IsDisposed) { if (paused) voice.Pause(); else voice.Resume(); }
            if (wavVoice != null && !wavVoice.IsDisposed) { if (paused) wavVoice.Pause(); else wavVoice.Resume(); }
        }

        public float Volume
        {
            set
            {
                if (voice != null) voice.Volume = value;
                if (wavVoice != null) wavVoice.Volume = value;
            }
        }

        /// <summary>
        /// Tops the queue up to BuffersAhead: with one buffer pending, it decodes and submits two.
        /// A call after Dispose finds the voice disposed and returns.
        /// </summary>
        void Fill()
        {
            if (reader == null || voice == null || voice.IsDisposed) return;
            while (!ended && voice.PendingBufferCount < BuffersAhead)
            {
                int read = reader.ReadSamples(samples, 0, samples.Length);
                if (read <= 0)
                {
                    if (!loop) { ended = true; break; }
                    // The track wraps round within the same pass, so the loop's start is queued
                    // right behind its end.
                    reader.SeekTo(0);
                    read = reader.ReadSamples(samples, 0, samples.Length);
                    if (read <= 0) { ended = true; break; } // an empty track would spin forever
                }
                // The last read may be short; only that many samples are converted and sent, as
                // the rest of the array is left from earlier.
                Pcm.ToInt16(samples.AsSpan(0, read), bytes);
                voice.SubmitBuffer(bytes, 0, read * 2);
            }
        }

        public void Dispose()
        {
            if (voice != null)
            {
                // The voice goes before the reader it draws from, and the WAV voice before its
                // clip.
                voice.Stop();
                voice.Dispose();
            }
            reader?.Dispose();
            wavVoice?.Stop();
            wavVoice?.Dispose();
            wavClip?.Dispose();
        }
    }
}

/// <summary>Float samples to 16-bit little-endian PCM.</summary>
static class Pcm
{
    /// <summary>
    /// The target needs at least two bytes for each sample; bytes beyond that are left untouched.
    /// </summary>
    public static void ToInt16(ReadOnlySpan<float> source, Span<byte> into)
    {
        for (int i = 0; i < source.Length; i++)
        {
            // Clamping stops loud samples from wrapping to the opposite sign: 1.2 gives 39320,
            // stored as 32767. A sample of 0.5 gives 16383.5, rounds to 16384 and is written as 00
            // 40.
            short s = (short)Math.Clamp((int)MathF.Round(source[i] * 32767f), short.MinValue, short.MaxValue);
            into[2 * i] = (byte)s;
            into[2 * i + 1] = (byte)(s >> 8);
        }
    }
}
