using Quillory.Engine.Audio;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>Plays one-shot sound effects by name ("audio/" + name) or a random clip of a group folder.</summary>
public sealed class AudioManager : Node
{
    public static AudioManager? instance => CurrentWorld.Find<AudioManager>();

    public AudioManager() : base("AudioManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    AudioService? Audio => World?.Services.Find<AudioService>();

    public void PlayClip(string clipName) => Audio?.PlayClip(clipName);

    public void PlayClips(string fileName)
    {
        var random = World?.Services.Find<GameRandom>();
        if (random != null) Audio?.PlayRandomClip(fileName, random);
    }

    /// <summary>Plays a clip handed over by its asset path (a bond's own sound).</summary>
    public void PlayClipAsset(string assetPath) => Audio?.PlayClipAsset(assetPath);
}
