using Quillory.Engine.Audio;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Title;

namespace Quillory.Hosting;

/// <summary>Builds the game's world exactly the same way for the desktop program and the headless host.</summary>
public static class GameComposition
{
    public static World CreateWorld(GameOptions options, IApplication application, IAudioDevice? audio = null)
    {
        var world = new World();
        world.SeedEffects(options.Seed);
        world.Services.Set(options);
        world.Services.Set(application);
        world.Services.Set<IAudioDevice>(audio ?? new SilentAudioDevice(recordCalls: false));
        world.Camera.HalfHeight = 5f;
        world.Build(BuildStartState);
        return world;
    }

    /// <summary>The world as at program start; a restart builds it again.</summary>
    static void BuildStartState(World world)
    {
        world.Root.AddChild(new TitleScreen());
    }
}
