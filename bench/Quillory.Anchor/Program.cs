/*
 * Reads the command line as pairs of option and value, fills in the asset folder and scene file
 * when they are not given, and runs one AnchorGame until it exits. It returns 0 after a run, and 2
 * for an unknown option or when no asset folder is found.
 */
using Quillory.Anchor;

// dotnet bench/Quillory.Anchor/bin/Release/net10.0/Quillory.Anchor.dll --frames N --stats FILE [--assets DIR] [--scene FILE] [--screenshot PNG]
int frames = 600;
string? stats = null, assets = null, scene = null, screenshot = null;
// Options are taken two at a time, so a last option without a value is not looked at.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--stats": stats = args[i + 1]; break;
        case "--assets": assets = args[i + 1]; break;
        case "--scene": scene = args[i + 1]; break;
        case "--screenshot": screenshot = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
assets ??= FindAssets();
scene ??= Path.Combine(AppContext.BaseDirectory, "rolling.json");
if (assets == null)
{
    Console.Error.WriteLine("no assets folder found: pass --assets DIR");
    return 2;
}
using var game = new AnchorGame(assets, scene, frames, stats) { ScreenshotPath = screenshot };
game.Run();
return 0;

// Climbs from the program's own folder towards the root and takes the first "assets" folder that
// holds "sprites"; null when the root is passed without a match.
static string? FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "assets", "sprites"))) return Path.Combine(dir.FullName, "assets");
    return null;
}
