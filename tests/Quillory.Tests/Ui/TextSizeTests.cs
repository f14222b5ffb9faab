/*
 * Follows the text size setting from the settings panel and the store to the texts in a frame's
 * draw list. Each test runs a game on a temporary data folder, and a second game on the same
 * folder plays the part of a restart. The drawing tests put a label on its own canvas with Probe,
 * then read it with Drawn, which builds the draw list and measures the label's command. Those that
 * compare sizes call Drawn before and after SetTextSize on the same label, so the change must
 * reach texts that already exist.
 */
using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Engine.Drawing;
using Quillory.Engine.Storage;
using Quillory.Engine.UI;
using Quillory.Tests.Data;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>The text size: the setting, kept, read back safely, and reaching every drawn text.</summary>
public class TextSizeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory starts
    /// from its own folder and sees no size stored by another.
    /// </summary>
    readonly TempFolder data = new();

    /// <summary>
    /// Created at the first measurement and then shared by the tests, so those that only look at
    /// the setting never need it.
    /// </summary>
    static readonly Lazy<TextDrawer> drawer = new(() => new TextDrawer(AssetPaths.Assets));

    public void Dispose() => data.Dispose();

    static GameSettings Settings(GameHarness game) => game.Host.World.Services.Get<GameSettings>();

    [Fact]
    public void The_panel_sets_the_text_size_at_once_and_it_is_kept_across_a_restart()
    {
        // The block disposes the first game before the second opens the same folder, so the size
        // found after it can only come from what was stored.
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            game.ClickAt(TitleCanvas.instance!.SettingsButton.Position);
            var panel = game.Host.World.FindObjectOfType<SettingsPanel>()!;
            // The row's options 0, 1 and 2 are 100, 125 and 150 percent.
            Assert.Equal(0, panel.TextSizeRow.Chosen);
            Assert.Equal(1f, TextScale.Of(game.Host.World));
            game.ClickAt(panel.TextSizeRow.options[2].Position);
            Assert.Equal(1.5f, TextScale.Of(game.Host.World));
            Assert.Equal(2, panel.TextSizeRow.Chosen);
            // Going back from 150 to 125 makes the last choice differ from both the default and
            // the first click, so the restart shows which one was kept.
            game.ClickAt(panel.TextSizeRow.options[1].Position);
            Assert.Equal(1.25f, TextScale.Of(game.Host.World));
        }
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            Assert.Equal(125, Settings(game).TextSizePercent);
            Assert.Equal(1.25f, TextScale.Of(game.Host.World));
            game.ClickAt(TitleCanvas.instance!.SettingsButton.Position);
            Assert.Equal(1, game.Host.World.FindObjectOfType<SettingsPanel>()!.TextSizeRow.Chosen);
        }
    }

    [Theory]
    [InlineData(null, 1f)]   // a settings file from before the setting
    [InlineData(100, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    [InlineData(0, 1f)]
    [InlineData(-150, 1f)]
    [InlineData(130, 1f)]
    [InlineData(200, 1f)]
    [InlineData(1, 1f)]
    public void A_stored_text_size_is_read_as_one_offered_or_else_as_100_percent(int? stored, float applied)
    {
        // The values go into the folder before the game is created, because what counts here is
        // how the game reads them as it starts.
        var prefs = new Prefs(new DataFolder(data.Path));
        prefs.SetInt(GameSettings.MusicVolumeKey, 80);
        // With null the key is missing altogether, which is a different case from a stored 0,
        // though both must end at 100 percent.
        if (stored is { } s) prefs.SetInt(GameSettings.TextSizeKey, s);
        using var game = new GameHarness(dataFolder: data.Path);
        Assert.Equal(applied, TextScale.Of(game.Host.World));
        // The percentage must be corrected along with the scale: a stored 130 is applied as 1 and
        // reads back as 100.
        Assert.Equal((int)MathF.Round(applied * 100), Settings(game).TextSizePercent);
        // The volume of 80 written beside the text size must still arrive as 0.8, so a bad size
        // does not spoil its neighbours.
        Assert.Equal(0.8f, game.Host.World.Services.Get<Quillory.Engine.Audio.AudioService>().MusicLevel, 3);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(175)]
    public void A_size_not_offered_is_refused_and_the_stored_one_stays(int asked)
    {
        using var game = new GameHarness(dataFolder: data.Path);
        // Starting from 150 tells a refusal apart from a fall back to 100, which is what an
        // unknown size gets when it is read from the store.
        Settings(game).SetTextSize(150);
        Settings(game).SetTextSize(asked);
        Assert.Equal(1.5f, TextScale.Of(game.Host.World));
        Assert.Equal(150, game.Host.World.Services.Get<Prefs>().GetInt(GameSettings.TextSizeKey));
    }

    /// <summary>The text of a label as the frame draws it: its command, measured as the renderer lays it out.</summary>
    static (DrawCommand Command, MeasuredText Laid) Drawn(GameHarness game, Label label)
    {
        // Single fails when the label gives no text command or more than one. The sizes and room
        // come from the command and not from the label, so whatever the walker changed for the
        // text size shows in the measurement.
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(game.Host.World, list);
        var cmd = list.Single(c => c.Kind == DrawKind.Text && c.Runs == label.Runs);
        return (cmd, drawer.Value.Measure(cmd.Runs!, cmd.FontSize, cmd.Size, cmd.Wrap, cmd.ShrinkToFit, 2f / 3f, cmd.GrownFrom, cmd.RoomHeight)!);
    }

    static Label Probe(GameHarness game, Label label)
    {
        var canvas = game.Host.World.Root.AddChild(new Canvas("probe") { SortOrder = 100 });
        return canvas.AddChild(label);
    }

    [Theory]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    public void A_drawn_text_with_room_is_drawn_larger_by_the_text_size(int percent, float factor)
    {
        using var game = new GameHarness(dataFolder: data.Path);
        // A box 1200 wide leaves this short text room to grow by the whole factor.
        var label = Probe(game, Style.Text("probe", "Target reached", new Vector2(960, 540), Style.BodySize, width: 1200));
        var plain = Drawn(game, label).Laid;
        Settings(game).SetTextSize(percent);
        var (cmd, grown) = Drawn(game, label);
        Assert.Equal(Style.BodySize * factor, cmd.FontSize, 3);
        Assert.Equal(Style.BodySize * factor, grown.FontSize, 3);
        // The ratio may be off by 3 percent: at 150 percent, anything from 1.455 to 1.545 passes.
        Assert.InRange(grown.Width / plain.Width, factor * 0.97f, factor * 1.03f);
        Assert.InRange(grown.Height / plain.Height, factor * 0.97f, factor * 1.03f);
    }

    [Fact]
    public void A_text_whose_box_has_no_room_grows_only_as_far_as_its_box_and_never_below_its_own_size()
    {
        using var game = new GameHarness(dataFolder: data.Path);
        // The line is limited by its width of 260 alone, while the paragraph has to fit both the
        // width and the height of its box.
        var line = Probe(game, Style.Text("line", "Effects volume", new Vector2(960, 300), Style.BodySize, width: 260));
        var block = Probe(game, Style.Paragraph("block", "Each roll: +0.15 multiplier for every Rare character on the board.",
            new Vector2(960, 600), new Vector2(420, 130), Style.SmallSize));
        var plainLine = Drawn(game, line).Laid;
        var plainBlock = Drawn(game, block).Laid;
        Settings(game).SetTextSize(150);
        var grownLine = Drawn(game, line).Laid;
        var grownBlock = Drawn(game, block).Laid;

        // The line must end strictly between its plain size and 1.5 times its own. The paragraph
        // is only required not to shrink, since its box may leave it no room to grow.
        Assert.True(grownLine.FontSize > plainLine.FontSize, "the line takes the room its box has");
        Assert.True(grownLine.FontSize < Style.BodySize * 1.5f, "the line is held to its box");
        // The 2 percent of slack lets the line reach 265.2 in its box of 260.
        Assert.True(grownLine.Width <= line.Size.X * 1.02f, $"{grownLine.Width} in {line.Size.X}");
        Assert.True(grownBlock.FontSize >= plainBlock.FontSize - 0.01f);
        Assert.True(grownBlock.Height <= block.Size.Y * 1.02f, $"{grownBlock.Height} in {block.Size.Y}");
        Assert.Null(TextFitTests.Problem(grownBlock, block));
    }

    [Fact]
    public void A_text_that_keeps_its_size_is_drawn_as_made()
    {
        using var game = new GameHarness(dataFolder: data.Path);
        // One digit in a box 400 wide has plenty of room, so only KeepsSize can be what holds it
        // at its own size.
        var label = Probe(game, Style.Text("kept", "2", new Vector2(960, 540), Style.BodySize, width: 400));
        label.KeepsSize = true;
        Settings(game).SetTextSize(150);
        var (cmd, laid) = Drawn(game, label);
        Assert.Equal(Style.BodySize, cmd.FontSize);
        Assert.Equal(Style.BodySize, laid.FontSize, 3);
    }
}
