namespace Quillory.Engine.Scene;

/// <summary>The services of the world the calling thread is stepping (<see cref="World.Current"/>):
/// the one accessor behind the game's named singletons, for code that has no node of its own.</summary>
public static class CurrentWorld
{
    public static T? Find<T>() where T : class => World.Current?.Services.Find<T>();
}
