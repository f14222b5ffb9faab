/*
 * Turns the command line into a run of the game and the process's exit code. A relaunch check
 * comes first and may end the program before anything is parsed. Otherwise options are declared,
 * checked by validators and gathered by the root action into one DesktopOptions, which goes either
 * to a windowless replay or to the desktop launcher. Two subcommands hang off the same root.
 * Nothing declared here acts until the last statement parses the arguments and invokes the chosen
 * command.
 */
using System.CommandLine;
using Quillory.Desktop;

WindowsConsole.AttachToParent();

// A null from Relaunch falls through to the normal start; a number is the exit code of this
// process.
if (SimulateProcess.ShouldRelaunch(args) && SimulateProcess.Relaunch(args) is { } simulated) return simulated;

var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Render the frames, write a PNG of the last one and exit.", HelpName = "FILE" };
var frames = new Option<int>("--frames") { Description = "Number of frames to run before exiting (60 with --screenshot when not given).", HelpName = "N", CustomParser = CommandLineErrors.WholeNumber("--frames", min: 1) };
var stats = new Option<FileInfo?>("--stats") { Description = "Write start-up time, frame times and peak memory as JSON when the program ends.", HelpName = "FILE" };
var seed = new Option<int>("--seed") { Description = "Seed of the game's random source.", HelpName = "N", CustomParser = CommandLineErrors.WholeNumber("--seed") };
var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself." };
var dataFolder = new Option<DirectoryInfo?>("--data-folder") { Description = "Folder of the save file and settings (default: the per-user data folder).", HelpName = "DIR" };
var assets = new Option<DirectoryInfo?>("--assets") { Description = "The game's assets folder (default: found next to the program).", HelpName = "DIR" };
var uncapped = new Option<bool>("--uncapped") { Description = "Draw as fast as possible: no vertical sync, no fixed 60 frames a second (for measuring the frame time)." };
var dev = new Option<bool>("--dev") { Description = "Turn on the developer tools." };
// Help and the validator below both read ShowcaseScenes.Names, so a name added there is listed and
// accepted without a change here.
var scene = new Option<string?>("--scene") { Description = "Start in a prepared scene for looking at a screen: " + string.Join(", ", Quillory.Devtools.ShowcaseScenes.Names) + ".", HelpName = "NAME" };
var window = new Option<string?>("--window") { Description = "Open the window at this size for this run, e.g. 1920x1080 (the stored size is kept).", HelpName = "WxH" };
// An absent option gives null and passes. Malformed text is stopped here, so the action's second
// ParseWindowSize call yields null only when no size was given.
window.Validators.Add(r =>
{
    var text = r.GetValueOrDefault<string?>();
    if (text != null && DesktopOptions.ParseWindowSize(text) == null)
        r.AddError($"--window must be WIDTHxHEIGHT, each from {DesktopOptions.MinWindowSide} to {DesktopOptions.MaxWindowSide}, e.g. 1920x1080.");
});
var replay = new Option<FileInfo?>("--replay") { Description = "Play a run's replay back (in the window; with --headless without one, printing how it ended).", HelpName = "FILE" };
var headless = new Option<bool>("--headless") { Description = "With --replay: play it without a window, print the result, exit 0 when it ends as recorded, 1 when not, 2 when the file cannot be used." };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen for this run (the stored choice is kept)." };
scene.Validators.Add(r =>
{
    var name = r.GetValueOrDefault<string?>();
    if (name != null && !Quillory.Devtools.ShowcaseScenes.Names.Contains(name))
        r.AddError($"--scene must be one of: {string.Join(", ", Quillory.Devtools.ShowcaseScenes.Names)}.");
});

// An option has to be in this list to be recognised; the same objects later serve as keys for
// reading the values.
var root = new RootCommand("Quillory: fill the board with animals, roll, and beat the target score.")
{
    screenshot, frames, stats, seed, autoplay, dataFolder, assets, dev, scene, window, fullscreen, uncapped, replay, headless,
};
// A replay brings its own seed, setup and player; the options that would change them are refused with it.
root.Validators.Add(r =>
{
    // Tests whether the option was given, whatever its value.
    bool replaying = r.GetResult(replay) != null;
    if (r.GetResult(headless) != null && !replaying) { r.AddError("--headless needs --replay FILE"); return; }
    if (!replaying) return;
    // Stops at the first clash in array order: --replay with both --seed and --dev reports only
    // --seed.
    foreach (var (option, name) in new (Option o, string n)[] { (seed, "--seed"), (autoplay, "--autoplay"), (scene, "--scene"), (dev, "--dev") })
        if (r.GetResult(option) != null) { r.AddError($"--replay cannot be given with {name} (the replay brings its own)"); return; }
});

root.SetAction(parse =>
{
    // Frames and Seed are plain ints that read as 0 when absent, so GetResult decides between a
    // value and null: --seed 0 stays a real seed, while no --seed gives null. FullName makes each
    // path absolute against the current directory.
    var options = new DesktopOptions
    {
        ScreenshotPath = parse.GetValue(screenshot)?.FullName,
        Frames = parse.GetResult(frames) != null ? parse.GetValue(frames) : null,
        StatsPath = parse.GetValue(stats)?.FullName,
        Seed = parse.GetResult(seed) != null ? parse.GetValue(seed) : null,
        Autoplay = parse.GetValue(autoplay),
        DataFolder = parse.GetValue(dataFolder)?.FullName,
        AssetsFolder = parse.GetValue(assets)?.FullName,
        DeveloperTools = parse.GetValue(dev),
        Scene = parse.GetValue(scene),
        WindowSize = DesktopOptions.ParseWindowSize(parse.GetValue(window)),
        Fullscreen = parse.GetValue(fullscreen),
        Uncapped = parse.GetValue(uncapped),
        ReplayPath = parse.GetValue(replay)?.FullName,
        Headless = parse.GetValue(headless),
    };
    // The root validator has already refused --headless alone; --replay alone goes on to the
    // launcher.
    if (options.ReplayPath != null && options.Headless) return ReplayCommand.RunHeadless(options, Console.Out, Console.Error);
    return DesktopLauncher.Run(options);
});

root.Subcommands.Add(SimulateCommand.Create());
root.Subcommands.Add(ValidateDataCommand.Create());

return CommandLineErrors.Invoke(root, args, Console.Out, Console.Error);
