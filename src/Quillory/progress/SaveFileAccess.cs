using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>
/// Whether this copy of the game may write the save file, the unlocked characters and the settings, for as long as the
/// program runs (it outlives the restarts that rebuild <see cref="SaveManager"/>). Two copies on
/// one data folder would write over each other's progress and settings, so the first takes the
/// folder's lock and the second plays on without writing either. The owner of the folder also clears the temp files that
/// writes cut short by a crash or a kill left behind.
/// </summary>
public sealed class SaveFileAccess : IDisposable
{
    public const string LockFileName = ".saveData.lock";

    readonly IDisposable? heldLock;

    public SaveFileAccess(DataFolder folder)
    {
        try
        {
            heldLock = folder.TryLock(LockFileName);
            AnotherCopyRunning = heldLock == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock can be made here (a read-only folder): nothing can be written either, and
            // the failed writes say so.
            Log.Warn($"The data folder {folder.Path} cannot be locked ({e.Message}); another copy of the game would not be noticed.");
            return;
        }
        if (AnotherCopyRunning)
        {
            Log.Warn($"Another copy of the game is using the data folder {folder.Path}; this one plays on without saving progress or settings.");
            return;
        }
        int removed = folder.RemoveStaleTempFiles();
        if (removed > 0) Log.Info($"removed {removed} temp file(s) left in {folder.Path} by writes that were cut short");
    }

    /// <summary>Another copy of the game holds the data folder; this one must not write the save
    /// file nor the settings.</summary>
    public bool AnotherCopyRunning { get; }

    /// <summary>Set once the player has been told that progress could not be written, so that
    /// the notice comes once and not at every save.</summary>
    public bool WriteFailureShown { get; set; }

    /// <summary>Set once the player has been told that the settings file could not be wholly read.</summary>
    public bool SettingsNoticeShown { get; set; }

    /// <summary>Set once the player has been told that the file of unlocked characters could not be wholly read.</summary>
    public bool UnlocksNoticeShown { get; set; }

    /// <summary>Set once the player has been told that a setting could not be written.</summary>
    public bool SettingsWriteFailureShown { get; set; }

    public void Dispose() => heldLock?.Dispose();
}
