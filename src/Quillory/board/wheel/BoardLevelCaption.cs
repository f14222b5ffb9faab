using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Board.Wheel;

/// <summary>
/// Names the board's level where the board is: under the wheel's stars ("Wheel lv 3"), or beside
/// the grid table ("Table lv 3"), where the same level raises the offers and the cold-blooded. Shown
/// from the first raise on, at the level a new character arrives with.
/// </summary>
public sealed class BoardLevelCaption : Node, IFollowsLanguage
{
    readonly string key;
    public readonly TextNode text;
    int shown = -1;

    public BoardLevelCaption(string key, Vector2 position, float fontSize, TextAlign align = TextAlign.Center) : base("boardLevelCaption")
    {
        this.key = key;
        LocalPosition = position;
        text = AddChild(new TextNode("text")
        {
            // Part of the board, in the room the board leaves it under the heads-up texts.
            FontSize = fontSize, Color = Style.Gold, Outline = Style.WorldOutline, Align = align, Order = 12, Visible = false, KeepsSize = true,
        });
    }

    public void LanguageChanged() => shown = -1;

    protected override void OnUpdate()
    {
        int level = Wheel.instance?.GetLevel() ?? 0;
        if (level == shown) return;
        shown = level;
        text.Visible = level > 0;
        if (level > 0) text.Text = LanguageManager.Say(key, ("level", level + 1));
    }
}
