namespace Quillory.Engine.Audio;

public enum AudioCallKind { OneShot, PlayMusic, StopMusic, MusicVolume, PauseMusic, ResumeMusic }

/// <summary>One call made on a <see cref="SilentAudioDevice"/>; unused fields are default.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string? FullPath = null, float Volume = 0f, bool Loop = false, float Pitch = 0f);

/// <summary>
/// The device when there is no sound output (CI, tests, tools): plays nothing and, unless
/// told not to, notes each call so tests can see what would have sounded.
/// </summary>
public sealed class SilentAudioDevice(bool recordCalls = true) : IAudioDevice
{
    private readonly List<AudioCall> calls = [];

    public IReadOnlyList<AudioCall> Calls => calls;

    public void PlayOneShot(string fullPath, float volume, float pitch = 0f) => Note(new(AudioCallKind.OneShot, fullPath, volume, Pitch: pitch));

    public void PlayMusic(string fullPath, bool loop) => Note(new(AudioCallKind.PlayMusic, fullPath, Loop: loop));

    public void StopMusic() => Note(new(AudioCallKind.StopMusic));

    public float MusicVolume
    {
        set => Note(new(AudioCallKind.MusicVolume, Volume: value));
    }

    public void PauseMusic(bool paused) => Note(new(paused ? AudioCallKind.PauseMusic : AudioCallKind.ResumeMusic));

    public void Clear() => calls.Clear();

    private void Note(AudioCall call)
    {
        if (recordCalls)
            calls.Add(call);
    }
}
