using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>
/// A short floating word in the world ("顶", "升级", roll judgements): it jolts when it appears,
/// drifts up a little and is gone two seconds later. The creator sets its text, colour and place.
/// </summary>
public sealed class TextEffect : Node, IFollowsLanguage
{
    public const float LifetimeSeconds = 2f;
    /// <summary>How far the word drifts up over its life, in world units; a word with no room
    /// above it stays where it was put.</summary>
    public float rise = 0.35f;

    public readonly TextNode textMesh;
    readonly TextNode shadow;
    float age;

    public TextEffect() : base("TextEffect")
    {
        // A dark outline and a soft drop shadow keep coloured words readable on any slot colour.
        shadow = AddChild(new TextNode("shadow") { Order = 9, FontSize = 0.42f, Color = new Color(0, 0, 0, 110), LocalPosition = new Vector2(0.03f, -0.035f) });
        textMesh = AddChild(new TextNode("text") { Order = 10, FontSize = 0.42f, Color = Color.White, Outline = Style.WorldOutline });
    }

    LocalText? words;

    public void SetString(string text)
    {
        words = null;
        textMesh.Text = text;
        shadow.Text = text;
    }

    /// <summary>A word of the game's texts ("Up!", a judgement): written again in the new
    /// language when the language changes while it floats.</summary>
    public void SetString(LocalText text)
    {
        SetString(text.ToString());
        words = text;
    }

    public void LanguageChanged()
    {
        if (words is { } w) textMesh.Text = shadow.Text = w.ToString();
    }

    public void SetColor(float r, float g, float b, float a)
    {
        textMesh.Color = Style.Tone(new Color(r, g, b, a));
        shadow.Color = new Color(0f, 0f, 0f, 0.45f * a);
    }

    protected override void OnFirstFrame()
    {
        textMesh.Order = 10;
        Effects.MakeRoom(this);
        this.ShakeRotation(0.15f, 50f, 10, 50f, fadeOut: true);
        Destroy(LifetimeSeconds);
    }

    protected override void OnUpdate()
    {
        float dt = World!.Clock.DeltaTime;
        age += dt;
        // Up the screen, whichever way the slot it stands on is turned.
        Position += new Vector2(0, rise / LifetimeSeconds * dt);
        // Fade over the last quarter so the word does not blink out.
        float fade = MathHelper.Clamp((LifetimeSeconds - age) / (LifetimeSeconds * 0.25f), 0f, 1f);
        textMesh.Alpha = MathF.Min(textMesh.Alpha, fade);
        shadow.Alpha = MathF.Min(shadow.Alpha, fade * 0.6f);
    }
}
