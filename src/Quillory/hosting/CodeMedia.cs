using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Resources;

namespace Quillory.Hosting;

/// <summary>
/// The pictures and sounds the game's code names itself (the records name the others), checked
/// at start like those of the records: the game cannot be played without the pointer's needles
/// and the font, so a fault in them stops the start; any other is said in one line and the game goes on
/// without it. Every such name in the code is listed here (a test keeps the list whole).
/// </summary>
public static class CodeMedia
{
    public static readonly string[] RequiredPictures = [Pointer.NeedleSprite, Pointer.SymmetricNeedleSprite];

    /// <summary>The one font every text is drawn in.</summary>
    public const string Font = "fonts/wqy-microhei.ttf";

    public static readonly string[] Pictures =
    [
        "sprites/ui/bar_brown.png", "sprites/ui/bar_red.png", "sprites/ui/bar_yellow.png", "sprites/ui/button.png",
        "sprites/ui/disc.png", "sprites/ui/exclamation.png", "sprites/ui/force_pointer.png", "sprites/ui/glow.png",
        "sprites/ui/knob.png", "sprites/ui/lock.png", "sprites/ui/logo.png", "sprites/ui/panel.png", "sprites/ui/pill.png",
        "sprites/ui/ring.png", "sprites/ui/slot_frame.png", "sprites/ui/stage.png", "sprites/ui/stage_completed.png",
        "sprites/effects/blacksmith_building.png", "sprites/effects/coin.png", "sprites/effects/coin_small.png",
        "sprites/effects/eat.png", "sprites/effects/energy_glow.png", "sprites/effects/golden_coin.png",
        "sprites/effects/gunpowder_charge.png", "sprites/effects/hippo_dung_bullet.png", "sprites/effects/hippo_dung_mark.png",
        "sprites/effects/inked.png", "sprites/effects/link.png", "sprites/effects/money_box_open.png",
        "sprites/effects/poisoned.png", "sprites/effects/shop_building.png", "sprites/effects/sleeping.png",
        "sprites/effects/spawn.png", "sprites/effects/star.png", "sprites/characters/ant.png",
        WheelBody.BasePicture, WheelBody.ShadePicture,
        .. Backgrounds,
    ];

    /// <summary>The backgrounds, one a difficulty.</summary>
    public static IEnumerable<string> Backgrounds => Enumerable.Range(0, 7).Select(i => $"sprites/backgrounds/bg_{i}.png");

    /// <summary>The sound effects played by name ("audio/" + name + ".wav" or ".ogg").</summary>
    public static readonly string[] Clips =
    [
        "blood", "bo", "coin", "eat", "fire", "gameLoseB", "gameWin", "getRelic", "goldenPointerDropCoin", "moneyEnough",
        "moneyNotEnough", "next level", "openTreasureBox", "ox push 2", "pointerAddForce", "refresh", "relicWork", "roll2",
        "rollGood", "rollNormal", "rollPerfect", "scoreCompleted", "shitBullet", "unlockNewStuff", "upgrade",
    ];

    /// <summary>The groups of which a random clip is played ("audio/" + name + "/").</summary>
    public static readonly string[] ClipGroups = ["bubble", "ding", "partition enter"];

    /// <summary>The music: the tracks of "audio/bgm/", one a wheel difficulty.</summary>
    public const string MusicGroup = "bgm";

    /// <summary>Faults that stop the start, each naming the file.</summary>
    public static IEnumerable<string> Faults(Assets assets)
    {
        foreach (string picture in RequiredPictures)
            if (assets.PictureProblem(picture) is { } problem) yield return $"{assets.FullPath("sprites")}: {problem}";
        // Without its font the game would show no text at all.
        if (assets.FontProblem(Font) is { } font) yield return $"{assets.FullPath("fonts")}: {font}";
    }

    /// <summary>What the game can be played without, each naming the file: it goes on without it.</summary>
    public static IEnumerable<string> Warnings(RecordCatalog catalog)
    {
        var assets = catalog.Assets;
        foreach (string picture in Pictures)
            if (assets.PictureProblem(picture) is { } problem) yield return $"{assets.FullPath("sprites")}: {problem}";
        foreach (string name in Clips)
        {
            string? clip = assets.FindClip(name);
            string? problem = clip == null ? $"the sound \"{name}\" is missing (audio/{name}.wav or .ogg)" : assets.ClipProblem(clip);
            if (problem != null) yield return $"{assets.FullPath("audio")}: {problem}";
        }
        foreach (string group in ClipGroups)
        {
            var clips = assets.ListClips(group);
            if (clips.Count == 0) yield return $"{assets.FullPath("audio/" + group)}: holds no sounds";
            foreach (string clip in clips)
                if (assets.ClipProblem(clip) is { } problem) yield return $"{assets.FullPath("audio")}: {problem}";
        }
        var tracks = assets.ListClips(MusicGroup);
        int wanted = catalog.DifficultiesFor(grid: false).Count;
        if (tracks.Count < wanted)
            yield return $"{assets.FullPath("audio/" + MusicGroup)}: holds {tracks.Count} music tracks for {wanted} difficulties; some difficulties play another's";
        foreach (string track in tracks)
            if (assets.ClipProblem(track) is { } problem) yield return $"{assets.FullPath("audio")}: {problem}";
    }
}
