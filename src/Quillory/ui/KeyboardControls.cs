using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;

namespace Quillory.Ui;

/// <summary>
/// Playing from the keyboard: Tab moves a visible focus over the buttons within reach (Shift+Tab
/// back), Enter presses the focused button or the only one, Escape closes the settings, goes back
/// from a screen of the title to the title panel, or pauses
/// and resumes, 1–3 take an offer of the frontmost panel (choose it, or buy it in the shop), R
/// rolls as the roll button does (the force bar is judged at that moment), F11 switches
/// fullscreen. Only what the pointer could reach is reachable, so a key never acts under a modal
/// panel. The developer's keys are elsewhere, and only with the developer tools on.
/// </summary>
public sealed class KeyboardControls : Node
{
    static readonly Key[] OfferKeys = [Key.D1, Key.D2, Key.D3];

    KeyboardFocus? focus;
    readonly List<Canvas> canvases = new();
    readonly List<ContainerBase> cards = new();

    public KeyboardControls() : base("KeyboardControls") { }

    public KeyboardFocus Focus => focus ??= new KeyboardFocus(World!);

    protected override void OnUpdate()
    {
        var input = World!.Input;
        Focus.Update();
        if (input.KeyDown(Key.F11)) World.Services.Find<GameSettings>()?.ToggleFullscreen();
        if (input.KeyDown(Key.Tab)) Focus.Move(input.KeyHeld(Key.LeftShift) ? -1 : 1);
        if (input.KeyDown(Key.Enter)) Focus.PressFocusedOrOnly();
        if (input.KeyDown(Key.Escape)) Escape();
        for (int i = 0; i < OfferKeys.Length; i++)
            if (input.KeyDown(OfferKeys[i])) PickOffer(i);
        if (input.KeyDown(Key.R)) Roll();
    }

    /// <summary>Closes the settings; else, in a run, resumes from the pause panel or pauses when
    /// nothing covers the board.</summary>
    public void Escape()
    {
        var settings = World!.FindObjectOfType<SettingsPanel>();
        if (settings != null) { settings.Close(); return; }
        if (Title.TitleCanvas.instance is { ActiveInHierarchy: true } title) { title.Back(); return; }
        var main = MainCanvas.instance;
        if (main == null || !main.ActiveInHierarchy) return;
        if (main.pausePanel.ActiveSelf) { main.PasuePanelResumeButtonClick(); return; }
        // (An ended run is not paused; the pause itself says so.)
        if (main.gamePanel.ActiveSelf) main.PauseButtonClick();
    }

    /// <summary>Takes the n-th offer within reach, in reading order.</summary>
    public void PickOffer(int index)
    {
        var offers = OffersWithin(Focus.IsReachable);
        if (index < offers.Count) offers[index].TakeOffer();
    }

    /// <summary>The offered cards on every canvas that <paramref name="reachable"/> lets the player
    /// reach, in reading order.</summary>
    public List<ContainerBase> OffersWithin(Func<ContainerBase, bool> reachable)
    {
        var offers = new List<ContainerBase>();
        World!.GetCanvases(canvases);
        foreach (var canvas in canvases)
        {
            canvas.Descendants(cards, includeInactive: false);
            foreach (var card in cards)
                if (card.IsOffer && reachable(card)) offers.Add(card);
        }
        offers.Sort(KeyboardFocus.ReadingOrder);
        return offers;
    }

    /// <summary>The roll button's own action, when the button is within reach.</summary>
    public void Roll()
    {
        var button = RollButton.instance;
        if (Focus.IsReachable(button)) button!.ClickDown();
    }
}
