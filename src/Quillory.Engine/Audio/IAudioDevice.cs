namespace Quillory.Engine.Audio;

/// <summary>The sound output the desktop program provides; paths are full file paths.</summary>
public interface IAudioDevice
{
    void PlayOneShot(string fullPath, float volume);
    void PlayMusic(string fullPath, bool loop);
    void StopMusic();
    float MusicVolume { set; }

    /// <summary>Holds the music where it is (true) or lets it play on from there (false).</summary>
    void PauseMusic(bool paused);
}
