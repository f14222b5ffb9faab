/*
 * Checks on hand-made draw lists which command drawing may start from, and when a layer's commands
 * have held still long enough to be worth composing. Rect, Small, Begin and End build the
 * commands, and FirstVisible or LayerCache judges them. The last test takes its list from the real
 * title, run headless, and puts it through the same FirstVisible.
 */
using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Engine.Drawing;
using Quillory.Engine.Mathx;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Title;

namespace Quillory.Tests.Desktop;

/// <summary>What the renderer leaves undrawn because something opaque covers it, and when a
/// cached layer's composed picture stands for its commands.</summary>
public class HiddenAndCachedLayerTests
{
    /// <summary>
    /// The pivot is the middle, so the centre given is the rectangle's own centre. Without a
    /// texture the rectangle is a plain fill, the only kind that the cases below let count as a
    /// cover.
    /// </summary>
    static DrawCommand Rect(Vector2 centre, Vector2 size, Color colour, string? texture = null, float rotation = 0f) => new()
    {
        Kind = DrawKind.Sprite, Transform = Affine.FromTrs(centre, rotation, Vector2.One), Color = colour, Texture = texture,
        Size = size, Pivot = new Vector2(0.5f),
    };

    /// <summary>
    /// A rectangle of Whole at Centre spans exactly 0 to 1920 and 0 to 1080, so taking 4 off its
    /// width leaves a strip of 2 open at each side.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540), Whole = new(1920, 1080);
    static DrawCommand Small => Rect(new Vector2(100, 100), new Vector2(50, 50), Color.White);
    static DrawCommand Begin(object layer) => new() { Kind = DrawKind.LayerBegin, Layer = layer };
    static DrawCommand End(object layer) => new() { Kind = DrawKind.LayerEnd, Layer = layer };

    public static TheoryData<string, DrawCommand[], int> Lists()
    {
        // The begin and end commands carry the same object, which is what marks them as one layer.
        var layer = new object();
        // The number is the index of the first command still drawn, and the cover itself is drawn.
        // In the last case the cover has index 3 but the answer is 1, the layer's begin, so the
        // layer is never entered halfway.
        return new()
        {
            { "nothing covers", [Small, Small], 0 },
            { "an opaque plain cover hides what is before it", [Small, Small, Rect(Centre, Whole, Color.Black), Small], 2 },
            { "the last of two covers", [Rect(Centre, Whole, Color.Black), Small, Rect(Centre, Whole + new Vector2(10), Color.Navy), Small], 2 },
            { "a translucent cover hides nothing", [Small, Rect(Centre, Whole, Color.Black * 0.9f), Small], 0 },
            { "a picture may have holes", [Small, Rect(Centre, Whole, Color.White, "sprites/bg.png"), Small], 0 },
            { "a cover short of an edge hides nothing", [Small, Rect(Centre, Whole - new Vector2(4, 0), Color.Black), Small], 0 },
            { "a turned cover hides nothing", [Small, Rect(Centre, Whole * 2, Color.Black, rotation: 5f), Small], 0 },
            { "a cover inside a layer: from the layer's start", [Small, Begin(layer), Small, Rect(Centre, Whole, Color.Black), End(layer), Small], 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Drawing_starts_at_the_last_opaque_cover_of_the_whole_canvas(string why, DrawCommand[] list, int first)
    {
        Assert.True(DrawListRenderer.FirstVisible(list) == first, why);
    }

    [Fact]
    public void A_cached_layer_is_composed_only_once_its_commands_hold_still_and_again_when_they_change()
    {
        var node = new object();
        DrawCommand[] still = [Rect(Centre, Whole, Color.Black), Small];
        DrawCommand[] faded = [Rect(Centre, Whole, Color.Black * 0.5f), Small];
        ulong a = LayerCache.Signature(still, bottom: true, 1280, 720);
        // A copy of the list gives the same signature: it depends on what the commands hold, not
        // on the array they come in.
        Assert.Equal(a, LayerCache.Signature([.. still], bottom: true, 1280, 720));
        Assert.NotEqual(a, LayerCache.Signature(faded, bottom: true, 1280, 720));
        // The same commands must sign differently at another place in the stack or another output
        // size, or a picture composed for one would pass for the other.
        Assert.NotEqual(a, LayerCache.Signature(still, bottom: false, 1280, 720));
        Assert.NotEqual(a, LayerCache.Signature(still, bottom: true, 1920, 1080));

        using var cache = new LayerCache();
        // BeginFrame comes before each Seen, so the three calls stand for three frames of one
        // layer.
        cache.BeginFrame();
        Assert.False(cache.Seen(node, a).Steady); // first seen: drawn as it is
        cache.BeginFrame();
        Assert.True(cache.Seen(node, a).Steady); // the same twice: worth composing
        cache.BeginFrame();
        Assert.False(cache.Seen(node, LayerCache.Signature(faded, true, 1280, 720)).Steady); // changing: drawn as it is
        // Seen only judges whether the layer is steady. No picture was composed here, so there is
        // none to hand out.
        Assert.Null(cache.Ready(node));
    }

    [Fact]
    public void The_title_draws_its_night_and_picture_as_one_cached_layer_that_hides_the_board_background()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        host.Frames(3);
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(host.World, list);
        var scenery = host.World.FindObjectOfType<TitleCanvas>()!.FindChild<Widget>("backdrop")!.FindChild<Panel>("scenery")!;
        // Other layers may be in the list, so the markers are matched by the panel they carry as
        // well as by kind.
        int begin = list.FindIndex(c => c.Kind == DrawKind.LayerBegin && c.Layer == scenery);
        int end = list.FindIndex(c => c.Kind == DrawKind.LayerEnd && c.Layer == scenery);
        // Two commands between the markers put the end at begin + 3.
        Assert.True(begin >= 0 && end == begin + 3, "the night and the picture, nothing else");
        // The board's own background lies beneath the title's night: never drawn.
        Assert.Equal(begin, DrawListRenderer.FirstVisible(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
    }
}
