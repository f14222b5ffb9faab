using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>
/// How large every text is drawn, as a share of the size it was made with (1.25 draws a text of 32
/// units at 40): the player's text size, applied as the frame is drawn, so it takes effect at once
/// and no node keeps a size of its own for it. A text in a box grows as far as its box has room,
/// and where the box has none it is drawn smaller again, never below the size it was made with
/// (see <see cref="DrawCommand.GrownFrom"/>); a text that keeps its size (a badge in a fixed slot)
/// says so with <see cref="TextNode.KeepsSize"/> or <see cref="UI.Label.KeepsSize"/>. A world
/// service; without one, texts are drawn as made.
/// </summary>
public sealed class TextScale
{
    public const float Smallest = 1f, Largest = 2f;

    float factor = 1f;

    public float Factor
    {
        get => factor;
        set => factor = float.IsFinite(value) ? Math.Clamp(value, Smallest, Largest) : 1f;
    }

    /// <summary>The factor of the node's world; 1 where it has none.</summary>
    public static float Of(World? world) => world?.Services.Find<TextScale>()?.Factor ?? 1f;

    /// <summary>Grows the frame's texts by <see cref="Factor"/>.</summary>
    public void Apply(List<DrawCommand> commands)
    {
        if (factor == 1f) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            if (c.Kind != DrawKind.Text || c.KeepsSize || c.FontSize <= 0) continue;
            if (c.Size != Microsoft.Xna.Framework.Vector2.Zero) c.GrownFrom = c.FontSize;
            c.FontSize *= factor;
        }
    }
}
