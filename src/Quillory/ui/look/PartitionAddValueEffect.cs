using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.Text;

namespace Quillory.Ui;

/// <summary>The "+1" / "-0.5" that rises over a slot when one of its values changes.</summary>
public sealed class PartitionAddValueEffect : Node
{
    public const float LifetimeSeconds = 2f;
    const float RiseSeconds = 0.6f;
    const float Rise = 0.45f;

    public readonly TextNode textMesh;
    readonly TextNode shadow;
    float age;

    public PartitionAddValueEffect() : base("PartitionAddValueEffect")
    {
        shadow = AddChild(new TextNode("shadow") { Order = 9, FontSize = 0.36f, Color = new Color(0, 0, 0, 110), LocalPosition = new Vector2(0.025f, -0.03f) });
        textMesh = AddChild(new TextNode("text") { Order = 10, FontSize = 0.36f, Outline = Style.WorldOutline });
    }

    protected override void OnCreated() => Destroy(LifetimeSeconds);

    protected override void OnFirstFrame() => Effects.MakeRoom(this);

    /// <summary>Shows the value with its sign, in the given colour.</summary>
    public void ShowText(float addValue, Color color)
    {
        string text = Numbers.Signed(addValue);
        textMesh.Text = text;
        shadow.Text = text;
        textMesh.Color = Style.Tone(color);
        textMesh.Order = 10;
    }

    protected override void OnUpdate()
    {
        float dt = World!.Clock.DeltaTime;
        age += dt;
        // Up the screen, whichever way the slot it stands on is turned.
        if (age <= RiseSeconds) Position += new Vector2(0, Rise / RiseSeconds * dt);
        float fade = MathHelper.Clamp((LifetimeSeconds - age) / 0.6f, 0f, 1f);
        textMesh.Alpha = MathF.Min(textMesh.Alpha, fade);
        shadow.Alpha = MathF.Min(shadow.Alpha, fade * 0.66f);
    }
}
