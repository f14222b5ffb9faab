using Quillory.Engine.Diagnostics;
using Quillory.Engine.Randomness;
using Quillory.Engine.Resources;

namespace Quillory.Engine.Audio;

/// <summary>
/// What the game plays: one-shot clips by name ("audio/" + name), a random clip of a group
/// (the folder "audio/" + name), and one music track with a volume that can fade.
/// A missing clip or an empty group plays nothing; nobody depends on a sound having played.
/// </summary>
public sealed class AudioService
{
    private readonly IAudioDevice device;
    private readonly Assets assets;
    // Assets do not change while the game runs, and clips play on every pointer pass.
    private readonly Dictionary<string, string?> clipByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> clipsByGroup = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingMusic = new(StringComparer.Ordinal);

    private float musicVolume = 1f;
    private float musicLevel = 1f, effectsLevel = 1f;
    private bool musicPaused;
    private float fadeFrom, fadeTo, fadeSeconds, fadeElapsed;
    private bool fading;

    public AudioService(IAudioDevice device, Assets assets)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        device.MusicVolume = musicVolume;
    }

    /// <summary>The game's music volume in [0, 1], the one its fades move; the device plays it times
    /// <see cref="MusicLevel"/>. Setting it ends a fade in progress.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            fading = false;
            ApplyMusicVolume(value);
        }
    }

    public bool IsFading => fading;

    /// <summary>The player's music volume in [0, 1]; it scales whatever the game's fades set.</summary>
    public float MusicLevel
    {
        get => musicLevel;
        set
        {
            musicLevel = Clamp01(value);
            device.MusicVolume = musicVolume * musicLevel * duck;
        }
    }

    /// <summary>The player's sound-effects volume in [0, 1]; it scales every one-shot clip.</summary>
    public float EffectsLevel
    {
        get => effectsLevel;
        set => effectsLevel = Clamp01(value);
    }

    public bool MusicPaused => musicPaused;

    /// <summary>Holds the music (the window lost the focus) or lets it go on from where it was.</summary>
    public void PauseMusic(bool paused)
    {
        if (paused == musicPaused) return;
        musicPaused = paused;
        device.PauseMusic(paused);
    }

    /// <summary>Plays the clip "audio/" + <paramref name="name"/> once; nothing when it is missing.</summary>
    public void PlayClip(string name, float volume = 1f, float pitch = 0f)
    {
        if (!clipByName.TryGetValue(name, out string? path))
            clipByName[name] = path = Safely(name, () => assets.FindClip(name));
        if (path is not null)
            PlayOneShot(assets.FullPath(path), volume, pitch);
    }

    /// <summary>Plays a clip given by its asset path (e.g. a record's own sound); nothing when missing.</summary>
    public void PlayClipAsset(string assetPath, float volume = 1f)
    {
        string? full = Safely(assetPath, () => assets.FullPath(assetPath));
        if (full is not null && File.Exists(full))
            PlayOneShot(full, volume);
    }

    /// <summary>
    /// Plays one clip of the group "audio/" + <paramref name="groupName"/>, chosen by
    /// random.Range(count) over the clips in name order; an empty or missing group plays
    /// nothing and draws nothing.
    /// </summary>
    public void PlayRandomClip(string groupName, GameRandom random, float volume = 1f, float pitch = 0f)
    {
        string? path = DrawFromGroup(groupName, random);
        if (path is not null) PlayOneShot(assets.FullPath(path), volume, pitch);
    }

    /// <summary>
    /// Draws from the group "audio/" + <paramref name="groupName"/> exactly as
    /// <see cref="PlayRandomClip"/> would, then plays the clip <paramref name="clipName"/> instead:
    /// a moment that has a sound of its own keeps the random sequence the group's sound would
    /// have used, so a seed plays the same run whichever sound is heard.
    /// </summary>
    public void PlayInsteadOfGroup(string groupName, GameRandom random, string clipName, float volume = 1f, float pitch = 0f)
    {
        DrawFromGroup(groupName, random);
        PlayClip(clipName, volume, pitch);
    }

    private string? DrawFromGroup(string groupName, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (!clipsByGroup.TryGetValue(groupName, out var clips))
            clipsByGroup[groupName] = clips = Safely(groupName, () => assets.ListClips(groupName)) ?? [];
        return clips.Count == 0 ? null : clips[random.Range(clips.Count)];
    }

    private void PlayOneShot(string fullPath, float volume, float pitch = 0f)
    {
        // Silenced effects are not sent at all: a voice at volume 0 still costs one.
        float v = volume * effectsLevel;
        if (v > 0f) device.PlayOneShot(fullPath, v, Math.Clamp(pitch, -1f, 1f));
    }

    // ---- ducking: the music steps back under a moment's own sound ----

    private float duck = 1f, duckDepth = 1f, duckHold, duckRelease;
    private const float DuckReleaseSeconds = 0.5f;

    /// <summary>The factor the music is ducked by now (1: not ducked).</summary>
    public float DuckLevel => duck;

    /// <summary>Lowers the music to <paramref name="level"/> of its volume at once, holds it there for
    /// <paramref name="holdSeconds"/> of real time and lets it rise back over half a second. A deeper
    /// or longer duck asked for meanwhile wins; a shallower one changes nothing.</summary>
    public void DuckMusic(float level, float holdSeconds)
    {
        level = Clamp01(level);
        if (level <= duck) { duck = duckDepth = level; duckRelease = 0f; }
        duckHold = Math.Max(duckHold, holdSeconds);
        ApplyMusicVolume(musicVolume);
    }

    private void UpdateDuck(float dt)
    {
        if (duck >= 1f) return;
        if (duckHold > 0f) { duckHold -= dt; return; }
        duckRelease += dt;
        duck = duckRelease >= DuckReleaseSeconds ? 1f : duckDepth + (1f - duckDepth) * (duckRelease / DuckReleaseSeconds);
        ApplyMusicVolume(musicVolume);
    }

    /// <summary>Starts the music file at <paramref name="assetPath"/> from its beginning; nothing when missing.</summary>
    public void PlayMusic(string assetPath, bool loop = true)
    {
        string? full = Safely(assetPath, () => assets.FullPath(assetPath));
        if (full is null || !File.Exists(full))
        {
            // Said once: the music is asked for at every difficulty choice and every run.
            if (missingMusic.Add(assetPath)) Log.Warn($"music {assetPath} is missing; it plays silently.");
            return;
        }
        device.PlayMusic(full, loop);
        // A track started while the window is away waits for it, like the one it replaces.
        if (musicPaused) device.PauseMusic(true);
    }

    public void StopMusic() => device.StopMusic();

    /// <summary>
    /// Moves the music volume linearly from where it is now to <paramref name="target"/> over
    /// <paramref name="seconds"/> of real time (driven by <see cref="Update"/>); a new fade
    /// replaces the one in progress, and 0 seconds sets the volume at once.
    /// </summary>
    public void FadeMusicTo(float target, float seconds)
    {
        target = Clamp01(target);
        if (!(seconds > 0f))
        {
            MusicVolume = target;
            return;
        }
        fadeFrom = musicVolume;
        fadeTo = target;
        fadeSeconds = seconds;
        fadeElapsed = 0f;
        fading = true;
    }

    /// <summary>Advances a fade and a duck by a frame's real (unscaled) duration.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0f) UpdateDuck(realDeltaSeconds);
        if (!fading || !(realDeltaSeconds > 0f))
            return;
        fadeElapsed += realDeltaSeconds;
        if (fadeElapsed >= fadeSeconds)
        {
            fading = false;
            ApplyMusicVolume(fadeTo);
            return;
        }
        ApplyMusicVolume(fadeFrom + (fadeTo - fadeFrom) * (fadeElapsed / fadeSeconds));
    }

    private void ApplyMusicVolume(float volume)
    {
        musicVolume = Clamp01(volume);
        device.MusicVolume = musicVolume * musicLevel * duck;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // A bad name is a programming slip, not worth stopping the game for: say so, play nothing.
    private static T? Safely<T>(string name, Func<T?> lookup) where T : class
    {
        try
        {
            return lookup();
        }
        catch (AssetException e)
        {
            Log.Warn($"sound \"{name}\": {e.Message}");
            return null;
        }
    }
}
