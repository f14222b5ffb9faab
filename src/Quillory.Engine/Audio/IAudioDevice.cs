namespace Quillory.Engine.Audio;

/// <summary>The sound output the desktop program provides; paths are full file paths.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once; <paramref name="pitch"/> in octaves, from -1 to 1 (0: as recorded).</summary>
    void PlayOneShot(string fullPath, float volume, float pitch = 0f);
    void PlayMusic(string fullPath, bool loop);
    void StopMusic();
    float MusicVolume { set; }

    /// <summary>Holds the music where it is (true) or lets it play on from there (false).</summary>
    void PauseMusic(bool paused);
}
