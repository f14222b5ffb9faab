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

    /// <summary>A pass's tick from the group at a pitch (in octaves): the passes of a roll climb.</summary>
    public void PlayPassTick(string group, float pitch)
    {
        var random = World?.Services.Find<GameRandom>();
        if (random == null) return;
        Audio?.PlayRandomClip(group, random, pitch: pitch);
    }

    /// <summary>Payment <paramref name="payment"/> (from 1) of a resting slot: its own knock, a step
    /// higher each time. The group's random draw is made as for a pass, so a seed's run is the same.</summary>
    public void PlayStayPay(string group, int payment)
    {
        var random = World?.Services.Find<GameRandom>();
        if (random == null) return;
        Audio?.PlayInsteadOfGroup(group, random, StayPayClip, pitch: Juice.StayPayPitch(payment));
    }

    public const string StayPayClip = "stayPay";

    /// <summary>A moment's own sound, with the music stepping back under it.</summary>
    public void PlayCue(string clipName, float duckTo = 0.45f, float holdSeconds = 0.8f)
    {
        Audio?.PlayClip(clipName);
        Audio?.DuckMusic(duckTo, holdSeconds);
    }

    /// <summary>Ducks the music under a sound played another way (a random clip of a group).</summary>
    public void DuckMusic(float duckTo, float holdSeconds) => Audio?.DuckMusic(duckTo, holdSeconds);

    /// <summary>Plays a clip handed over by its asset path (a bond's own sound).</summary>
    public void PlayClipAsset(string assetPath) => Audio?.PlayClipAsset(assetPath);
}
