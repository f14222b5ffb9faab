/*
 * Drives the audio service against a recording device and checks which calls reach it. The tests
 * write tiny files into a temporary asset folder, call the service, then compare the device's
 * recorded calls with the expected kinds, paths and volumes. Time moves only when a test calls
 * Update, so fades and ducks are checked at exact moments without waiting. Where a clip is picked
 * at random, a second source with the same seed shows what should have been drawn.
 */
using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Randomness;
using Quillory.Engine.Resources;

namespace Quillory.Tests.Engine;

public class AudioServiceTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly SilentAudioDevice device = new();
    private readonly AudioService audio;

    /// <summary>
    /// xUnit builds a new instance for each test, so the folder, device and service are never
    /// shared. The device is cleared last, which lets a test compare its whole call list with only
    /// what the test itself caused.
    /// </summary>
    public AudioServiceTests()
    {
        audio = new AudioService(device, new Assets(temp.Path));
        device.Clear();
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Lazy: each use filters the device's calls again, so it reflects what has been recorded by
    /// then.
    /// </summary>
    private IEnumerable<string?> OneShots() =>
        device.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.FullPath);

    [Fact]
    public void A_clip_is_played_by_name_and_a_missing_one_plays_nothing()
    {
        string coin = temp.Write("audio/coin.wav", [0]);
        audio.PlayClip("coin");
        // No file was written for this name, so the coin must remain the single recorded call.
        audio.PlayClip("gameWin");
        Assert.Equal([new AudioCall(AudioCallKind.OneShot, coin, 1f)], device.Calls);
    }

    [Fact]
    public void A_bad_clip_name_plays_nothing_and_is_logged()
    {
        var lines = new List<string>();
        using (Log.Capture((_, line) => lines.Add(line)))
            audio.PlayClip("../../etc/passwd");
        // A name that climbs out of the audio folder gives no device call and exactly one log
        // line.
        Assert.Empty(device.Calls);
        Assert.Single(lines);
    }

    [Fact]
    public void A_group_plays_the_clip_the_random_source_picks()
    {
        string[] clips = ["a.wav", "b.wav", "c.ogg"];
        foreach (string clip in clips)
            temp.Write($"audio/partition enter/{clip}", [0]);

        var random = new GameRandom(21);
        // Same seed as the source above, so it yields the same numbers and can predict each pick.
        var mirror = new GameRandom(21);
        for (int i = 0; i < 30; i++)
            audio.PlayRandomClip("partition enter", random);

        // The clip array must be in the order the service indexes the group, because a drawn
        // number is used as an index into both. The query is lazy: the mirror draws its 30 numbers
        // while Assert.Equal walks it, and a second walk would draw further ones.
        var expected = Enumerable.Range(0, 30).Select(_ => temp.File($"audio/partition enter/{clips[mirror.Range(3)]}"));
        Assert.Equal(expected, OneShots());
        // Guards against a seed that happens to leave one clip out, which would make the
        // comparison weaker.
        Assert.Equal(3, OneShots().Distinct().Count());
    }

    [Fact]
    public void A_group_of_one_always_plays_that_clip()
    {
        string only = temp.Write("audio/ding/1.wav", [0]);
        var random = new GameRandom(1);
        for (int i = 0; i < 5; i++)
            audio.PlayRandomClip("ding", random);
        Assert.Equal(Enumerable.Repeat(only, 5), OneShots());
    }

    [Fact]
    public void An_empty_or_missing_group_plays_nothing_and_draws_nothing()
    {
        Directory.CreateDirectory(temp.File("audio/bubble"));
        var random = new GameRandom(8);
        audio.PlayRandomClip("bubble", random);
        audio.PlayRandomClip("no such group", random);
        Assert.Empty(device.Calls);
        // A fresh source with the same seed gives its first value here, so equality shows that
        // neither call used up a number.
        Assert.Equal(new GameRandom(8).Value(), random.Value());
    }

    [Fact]
    public void A_clip_given_by_asset_path_plays_when_it_exists()
    {
        string own = temp.Write("audio/bonds/sea.ogg", [0]);
        audio.PlayClipAsset("audio/bonds/sea.ogg", 0.5f);
        // No such file exists, so the list below holds one call, carrying the volume of 0.5 given
        // above.
        audio.PlayClipAsset("audio/bonds/none.ogg");
        Assert.Equal([new AudioCall(AudioCallKind.OneShot, own, 0.5f)], device.Calls);
    }

    [Fact]
    public void Music_starts_and_stops_on_the_device()
    {
        string track = temp.Write("music/track1.ogg", [0]);
        audio.PlayMusic("music/track1.ogg");
        audio.StopMusic();
        // The capture swallows the log line for the missing track; the device sees neither a start
        // nor a stop for it.
        using (Log.Capture((_, _) => { }))
            audio.PlayMusic("music/missing.ogg");
        Assert.Equal(
            [new AudioCall(AudioCallKind.PlayMusic, track, Loop: true), new AudioCall(AudioCallKind.StopMusic)],
            device.Calls);
    }

    [Fact]
    public void A_missing_music_track_plays_silently_with_one_log_line()
    {
        var lines = new List<string>();
        using (Log.Capture((_, text) => lines.Add(text)))
        {
            for (int i = 0; i < 5; i++) audio.PlayMusic("music/missing.ogg");
            audio.PlayMusic("music/also missing.ogg");
        }
        // Five tries at one track and one at another give two lines: a missing path is logged
        // once, not on each try.
        Assert.Equal(2, lines.Count);
        Assert.Contains("music/missing.ogg", lines[0]);
        Assert.DoesNotContain(device.Calls, c => c.Kind == AudioCallKind.PlayMusic);
    }

    [Fact]
    public void The_volume_is_forwarded_and_kept_within_zero_and_one()
    {
        audio.MusicVolume = 0.25f;
        Assert.Equal(0.25f, audio.MusicVolume);
        audio.MusicVolume = 3f;
        Assert.Equal(1f, audio.MusicVolume);
        audio.MusicVolume = -1f;
        Assert.Equal(0f, audio.MusicVolume);
        // Each assignment reaches the device once, already clamped: 3 arrives as 1 and -1 as 0.
        Assert.Equal([0.25f, 1f, 0f], device.Calls.Select(c => c.Volume));
    }

    [Fact]
    public void A_fade_moves_linearly_in_real_time_and_stops_at_its_target()
    {
        audio.MusicVolume = 0f;
        audio.FadeMusicTo(1f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // Quarter steps are exact in binary, so the volumes can be compared without a
            // tolerance. The fifth update falls after the end of the one-second fade and must
            // leave the volume at 1.
            audio.Update(0.25f);
            seen.Add(audio.MusicVolume);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], seen);
        Assert.False(audio.IsFading);
        Assert.Equal(1f, device.Calls[^1].Volume);
    }

    [Fact]
    public void A_new_fade_replaces_the_old_one_from_the_current_volume()
    {
        audio.MusicVolume = 0f;
        audio.FadeMusicTo(1f, 1f);
        audio.Update(0.5f);                 // 0.5, halfway up
        audio.FadeMusicTo(0f, 2f);          // now down from 0.5 over 2 s
        audio.Update(1f);
        // The new fade covers 0.5 in 2 s, so one second takes off 0.25.
        Assert.Equal(0.25f, audio.MusicVolume);
        audio.Update(1f);
        Assert.Equal(0f, audio.MusicVolume);
    }

    [Fact]
    public void Setting_the_volume_ends_a_fade_and_a_zero_length_fade_is_immediate()
    {
        audio.MusicVolume = 0f;
        audio.FadeMusicTo(1f, 1f);
        audio.Update(0.5f);
        audio.MusicVolume = 0.1f;
        // The old fade had half a second left; were it still running, this update would move the
        // volume away from 0.1.
        audio.Update(0.5f);
        Assert.Equal(0.1f, audio.MusicVolume);

        audio.FadeMusicTo(0.8f, 0f);
        // With a length of zero the target is reached in the call itself, without an Update.
        Assert.Equal(0.8f, audio.MusicVolume);
        Assert.False(audio.IsFading);
    }

    [Fact]
    public void A_device_that_does_not_record_keeps_nothing()
    {
        var quiet = new SilentAudioDevice(recordCalls: false);
        quiet.PlayOneShot("x", 1f);
        quiet.MusicVolume = 0.5f;
        Assert.Empty(quiet.Calls);
    }

    [Fact]
    public void The_effects_level_scales_every_one_shot_and_silence_sends_none()
    {
        string coin = temp.Write("audio/coin.wav", [0]);
        audio.EffectsLevel = 0.5f;
        audio.PlayClip("coin", 0.8f);
        audio.EffectsLevel = 0f;
        audio.PlayClip("coin");
        // The level multiplies the clip's own volume: 0.8 * 0.5 = 0.4. At level 0 the call is
        // dropped, not sent with volume 0.
        Assert.Equal([new AudioCall(AudioCallKind.OneShot, coin, 0.4f)], device.Calls);
    }

    [Fact]
    public void The_music_level_scales_the_faded_volume_without_changing_it()
    {
        audio.MusicLevel = 0.5f;
        audio.FadeMusicTo(0.6f, 1f);
        audio.Update(0.5f);
        audio.Update(0.5f);
        // MusicVolume reports the fade alone (0.6), while the device gets it times the level: 0.6
        // * 0.5 = 0.3.
        Assert.Equal(0.6f, audio.MusicVolume, 5);
        var last = device.Calls.Last(c => c.Kind == AudioCallKind.MusicVolume);
        Assert.Equal(0.3f, last.Volume, 5);
        // Changing the level sends the new product at once, with no Update in between.
        audio.MusicLevel = 1f;
        Assert.Equal(0.6f, device.Calls.Last(c => c.Kind == AudioCallKind.MusicVolume).Volume, 5);
    }

    [Fact]
    public void Paused_music_stays_paused_across_a_new_track_until_resumed()
    {
        temp.Write("bgm/a.ogg", [0]);
        audio.PauseMusic(true);
        // Pausing twice sends one pause. Starting a track while paused sends the pause again after
        // it, so the new track does not sound until the resume.
        audio.PauseMusic(true);
        audio.PlayMusic("bgm/a.ogg");
        audio.PauseMusic(false);
        Assert.Equal(
            [AudioCallKind.PauseMusic, AudioCallKind.PlayMusic, AudioCallKind.PauseMusic, AudioCallKind.ResumeMusic],
            device.Calls.Select(c => c.Kind));
        Assert.False(audio.MusicPaused);
    }

    [Fact]
    public void The_music_steps_back_under_a_cue_and_comes_back()
    {
        audio.DuckMusic(0.4f, 0.5f);
        Assert.Equal(0.4f, audio.DuckLevel);
        Assert.Equal(0.4f, device.Calls.Last(c => c.Kind == AudioCallKind.MusicVolume).Volume, 3);
        // A shallower duck meanwhile does not lift it.
        audio.DuckMusic(0.8f, 0.1f);
        Assert.Equal(0.4f, audio.DuckLevel);
        // 29 frames make about 0.483 s, just inside the 0.5 s hold, so the level has not begun to
        // rise.
        for (int i = 0; i < 29; i++) audio.Update(1f / 60);
        Assert.Equal(0.4f, audio.DuckLevel);
        // One more second covers the rest of the hold and the whole way back to 1.
        for (int i = 0; i < 60; i++) audio.Update(1f / 60);
        Assert.Equal(1f, audio.DuckLevel);
        Assert.Equal(1f, device.Calls.Last(c => c.Kind == AudioCallKind.MusicVolume).Volume, 3);
    }

    [Fact]
    public void A_sound_played_instead_of_a_group_draws_from_the_random_source_as_the_group_would()
    {
        temp.Write("audio/tick/a.wav", [0]);
        temp.Write("audio/tick/b.wav", [0]);
        string knock = temp.Write("audio/knock.wav", [0]);
        var a = new GameRandom(9);
        var b = new GameRandom(9);
        audio.PlayRandomClip("tick", a);
        audio.PlayInsteadOfGroup("tick", b, "knock", pitch: 0.5f);
        // Equal next values show that both sources stand at the same point: the replacement used
        // up as many numbers as the group did, so swapping the sound leaves later random results
        // unchanged.
        Assert.Equal(a.Value(), b.Value());
        var last = device.Calls.Last(c => c.Kind == AudioCallKind.OneShot);
        Assert.Equal(knock, last.FullPath);
        Assert.Equal(0.5f, last.Pitch);
    }
}
