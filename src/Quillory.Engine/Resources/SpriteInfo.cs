namespace Quillory.Engine.Resources;

/// <summary>A picture known by its asset path and pixel size; the texture itself is the renderer's.</summary>
public readonly record struct SpriteInfo(string Path, int Width, int Height);
