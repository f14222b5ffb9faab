using System.Reflection;
using Quillory.Engine.Audio;
using Quillory.Engine.Scene;

namespace Quillory.Tests.Support;

/// <summary>What the silent audio device of a headless world has been asked to play.</summary>
public static class AudioCalls
{
    /// <summary>The one-shot clips played so far, as asset paths with forward slashes.</summary>
    public static IReadOnlyList<string> Played(World world)
    {
        var service = world.Services.Get<AudioService>();
        var device = (SilentAudioDevice)typeof(AudioService).GetField("device", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(service)!;
        return device.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.FullPath!.Replace('\\', '/')).ToList();
    }
}
