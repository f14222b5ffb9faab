using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Engine.Routines;
using Quillory.Relics.Rules;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Relics;

public sealed partial class RelicPanel
{
    /// <summary>Where a relic's floating number appears from its slot: beside it, towards the board.</summary>
    public static readonly Vector2 ScoreEffectOffset = new(RelicContainer.FrameSize / 2 + 40f, 0f);

    /// <summary>The relics score, once per roll; the roll cycle waits for <see cref="GetScoreDone"/>.</summary>
    public void GetScoreBegin()
    {
        // A panel outside a running world cannot wait; it hands back at once so the roll goes on.
        if (StartRoutine(GetScoreIE()) == null) GetScoreDone();
    }

    /// <summary>0.15 s of game time, then each slot from the top, each followed by 0.25 s of real time.</summary>
    IEnumerator GetScoreIE()
    {
        yield return Wait.Seconds(0.15);
        // Relics gained while the sequence runs do not take part in it.
        foreach (var slot in containerList.ToList())
        {
            ApplyRule(slot);
            yield return Wait.RealSeconds(0.25);
        }
        GetScoreDone();
    }

    /// <summary>The slot's scoring rule, by its relic's name; a name without a rule does nothing.</summary>
    void ApplyRule(RelicContainer slot)
    {
        var name = slot.currentRelicDataSO?.relicName;
        if (name != null && RelicScoringRules.ByName.TryGetValue(name, out var rule)) rule(this, slot, slot.count);
    }

    public void GetScoreDone() => Run.Game?.RelicGetScoreDone();

    /// <summary>The relic adds to the roll's multiplier: its icon shakes and a red number rises beside it.</summary>
    public void AddMag(float value, RelicContainer container)
    {
        Run.Score?.AddMag(value);
        container.RelicContainerWork();
        AddScoreEffect(container, value, "red");
    }

    /// <summary>The relic adds to the roll's score: its icon shakes and a blue number rises beside it.</summary>
    public void AddScore(float value, RelicContainer container)
    {
        Run.Score?.AddScore(value);
        container.RelicContainerWork();
        AddScoreEffect(container, value, "blue");
    }

    /// <summary>Where a relic's "+v" rises: level with the relic, right of the whole list, so that with
    /// two columns held a first-column relic's number never lands on the second column's icons.</summary>
    public Vector2 ScoreEffectPoint(RelicContainer relicContainer) =>
        new(MathF.Max(relicContainer.Position.X + ScoreEffectOffset.X, ListRightEdge + ScoreEffectOffset.X - RelicContainer.FrameSize / 2),
            relicContainer.Position.Y + ScoreEffectOffset.Y);

    public void AddScoreEffect(RelicContainer relicContainer, float value, string colorString)
    {
        var at = ScoreEffectPoint(relicContainer);
        Service<IRunScreens>()?.SpawnTextEffect(at.X, at.Y, ScoreEffectText(value, colorString));
        Service<AudioManager>()?.PlayClip("relicWork");
    }

    /// <summary>The same text as <see cref="AddScoreEffect"/>, gone after half a second.</summary>
    public void AddScoreEffectFastDisappear(RelicContainer relicContainer, float value, string colorString)
    {
        var at = ScoreEffectPoint(relicContainer);
        Service<IRunScreens>()?.SpawnTextEffectFastDisppear(at.X, at.Y, ScoreEffectText(value, colorString));
        Service<AudioManager>()?.PlayClip("relicWork");
    }

    static string ScoreEffectText(float value, string colorString) =>
        "<color=" + colorString + ">+" + AmountText(value) + "</color>";

    /// <summary>An amount in a relic's text, written as every number a player reads (0.45, 0.1, 2).</summary>
    public static string AmountText(float value) => Engine.Text.Numbers.Show(value);
}
