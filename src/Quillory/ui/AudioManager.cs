using Quillory.Engine.Audio;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>Plays one-shot sound effects by name ("audio/" + name) or a random clip of a group folder.</summary>
public sealed class AudioManager : Node
{
    [ThreadStatic] public static AudioManager? instance;

    public AudioManager() : base("AudioManager") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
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
