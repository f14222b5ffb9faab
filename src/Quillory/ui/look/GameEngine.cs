using Microsoft.Xna.Framework;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>Small helpers used by many panels.</summary>
public static class GameEngine
{
    /// <summary>Fits a width-height pair into a square of side <paramref name="maxValue"/>, keeping its aspect.</summary>
    public static Vector2 SizeFixed(Vector2 size, float maxValue) =>
        size.X > size.Y
            ? new Vector2(maxValue, size.Y / size.X * maxValue)
            : new Vector2(size.X / size.Y * maxValue, maxValue);

    /// <summary>Sizes the image to its picture fitted into a square of side <paramref name="maxValue"/>;
    /// an image whose picture is missing or unreadable keeps its size.</summary>
    public static void SizeFixed(Image image, float maxValue)
    {
        if (Effects.PictureSize(image.World, image.Sprite) is not { X: > 0, Y: > 0 } px) return;
        image.SpritePixelSize = px;
        image.Size = SizeFixed(px, maxValue);
    }

    /// <summary>The text with its first character upper-cased, the rest unchanged.</summary>
    public static string FirestCharacterToUpper(string text) =>
        string.IsNullOrEmpty(text) ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
