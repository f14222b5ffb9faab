using Microsoft.Xna.Framework;
using Quillory.Engine.UI;

namespace Quillory.Board.Slot;

/// <summary>The focus of the keyboard and the controller rests on a slot at its picture: the
/// pointer goes there, so the slot shows its description and takes a waiting card as under the mouse.</summary>
public partial class Partition : IFocusPoint
{
    public Vector2 FocusCanvasPoint => World?.Camera.WorldToCanvas(characterSpriteRenderer.Position) ?? Vector2.Zero;
}
