using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Title;

namespace Quillory.Tests.Support;

/// <summary>The way from the title into a run, by the pointer as a player takes it.</summary>
public static class TitleInput
{
    /// <summary>Moves the mouse onto the button and clicks it; one frame for it to take effect.</summary>
    public static void ClickButton(this HeadlessHost host, Widget button)
    {
        var at = button.Position;
        host.Input.MoveMouse(at.X, at.Y);
        host.Input.Click();
        host.Frames(1);
    }

    /// <summary>The title's start opens the setup; its own start begins the run with what the setup shows.</summary>
    public static void StartRunFromTitle(this HeadlessHost host)
    {
        var title = TitleCanvas.instance!;
        var titleStart = title.StartButton.Position;
        host.ClickButton(title.StartButton);
        // Seven frames in all, one more than a whole cycle of frames and physics steps (six frames
        // are five steps), so a run starts in the physics clock's phase that one frame gives.
        host.Frames(5);
        host.ClickButton(title.levelChoosePanel.startButton);
        // The pointer goes back where the title's start was, in the middle of the screen, so that
        // it rests on nothing of the run's controls.
        host.Input.MoveMouse(titleStart.X, titleStart.Y);
    }
}
