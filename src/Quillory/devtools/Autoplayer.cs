using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// A simple player of ours for watching, screenshots and frame-time measurement: it plays the run
/// through the same pointer a person uses — start, pick the first offer, put it on the suggested
/// slot, roll at a random moment of the force bar, leave panels, and start again after a run ends.
/// </summary>
public sealed class Autoplayer : Node
{
    // Pauses between actions, so that a watcher can follow.
    const float ThinkSeconds = 0.6f;

    float wait = 1f;
    readonly Random random;

    public Autoplayer(int seed) : base("Autoplayer")
    {
        SurvivesRebuild = true;
        random = new Random(seed);
    }

    protected override void OnCreated() => World!.Input.Scripted = true;

    protected override void OnDestroyed()
    {
        if (World != null) World.Input.Scripted = false;
    }

    protected override void OnUpdate()
    {
        wait -= World!.Clock.DeltaTime;
        if (wait > 0) return;
        var target = NextTarget();
        if (target == null) { wait = 0.1f; return; }
        World.Input.SetPointer(target.Value);
        World.Input.QueueClick(MouseButton.Left);
        wait = ThinkSeconds + (float)random.NextDouble() * 0.4f;
    }

    /// <summary>Where to click next, in canvas units; null while there is nothing to do.</summary>
    Vector2? NextTarget()
    {
        var world = World!;
        if (GameManager.instance?.thisGameState == GameState.Title && TitleScreen.instance?.ActiveInHierarchy == true)
            return TitleScreen.instance.StartButton.Position;

        var confirm = Find<Button>(world, b => b.Name == "confirmButton");
        if (confirm != null) return confirm.Position;
        var restart = Find<Button>(world, b => b.Name == "restartButton");
        if (restart != null) return restart.Position;
        var endless = Find<Button>(world, b => b.Name == "endlessButton");
        if (endless != null) return endless.Position;
        var next = Find<Button>(world, b => b.Name == "nextLevelButton");
        if (next != null) return next.Position;
        var close = Find<Button>(world, b => b.Name == "closeButton" && b.Parent?.Parent is PlaceholderPanel);
        if (close != null) return close.Position;

        var relics = world.FindObjectOfType<Buildings.RelicChoosePanel>();
        if (relics != null && relics.containerList.Count > 0) return relics.containerList[0].Position;

        var offer = world.FindObjectOfType<CharacterChoosePanel>();
        if (offer != null && offer.containerList.Count > 0) return offer.containerList[0].Position;

        var drag = CharacterDragPanel.instance;
        if (drag != null && drag.choosingContainer)
        {
            var slot = drag.targetEmptyPartition ?? PartitionsController.instance?.GetRandomEmptyPartition();
            if (slot == null) return null;
            var picture = slot.Descendants<SpriteNode>().FirstOrDefault(s => s.Name == "characterSpriteRenderer");
            return world.Camera.WorldToCanvas(picture?.Position ?? slot.Position);
        }

        var roll = RollButton.instance;
        if (roll != null && roll.ActiveInHierarchy && roll.canRoll && GameManager.instance?.thisGameState == GameState.ChoosingCharacter)
            return roll.Position;
        return null;
    }

    static T? Find<T>(World world, Func<T, bool> match) where T : Node =>
        world.FindObjectsOfType<T>().FirstOrDefault(match);
}
