using Quillory.Engine.Audio;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>The looping background music. Lives through every restart; a second copy removes itself.</summary>
public sealed class BGMPlayerManager : Node
{
    public static BGMPlayerManager? instance => CurrentWorld.Find<BGMPlayerManager>();

    /// <summary>The music tracks in order (asset paths), one per difficulty index.</summary>
    public List<string> bgmClips = new();

    public int currentIndex = -1;

    public BGMPlayerManager() : base("BGMPlayerManager") { SurvivesRebuild = true; }

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.World == World)
        {
            Destroy();
            instance.FadeIn();
            return;
        }
        World!.Services.Set(this);
        FadeIn();
    }

    // The title plays the music of the difficulty chosen last.
    protected override void OnFirstFrame()
    {
        if (currentIndex < 0) ChangeBGMIndex(Progress.GameUnlockManager.instance?.difficultLevelIndex ?? 0);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    AudioService? Audio => World?.Services.Find<AudioService>();

    // The music player lives as long as the program, so it drives the music's volume fades.
    protected override void OnUpdate() => Audio?.Update(World!.Clock.RealDeltaTime);

    public void FadeIn() => Audio?.FadeMusicTo(1f, 1f);

    public void FadeOut() => Audio?.FadeMusicTo(0f, 1f);

    public void ChangeBGMIndex(int index)
    {
        if (bgmClips.Count == 0) return;
        currentIndex = ((index % bgmClips.Count) + bgmClips.Count) % bgmClips.Count;
        Audio?.PlayMusic(bgmClips[currentIndex]);
    }
}
