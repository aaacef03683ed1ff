namespace Feijian.Platform;

/// <summary>
/// What the preference store did at start-up to get past a save it could not use, for the notice the player sees:
/// the file set aside (if it was), and whether the values came from the backup or the store started empty.
/// </summary>
/// <param name="FilePath">The save concerned.</param>
/// <param name="SetAsidePath">Where the damaged file was moved (<c>&lt;file&gt;.corrupt-&lt;time&gt;</c>); empty when it was missing or could not be moved.</param>
/// <param name="FromBackup">True when the values were restored from the backup; false when there was no usable backup and the store started empty.</param>
public sealed record PreferenceRecovery(string FilePath, string SetAsidePath, bool FromBackup);
