namespace Feijian.Platform;

/// <summary>
/// The state of a <see cref="PreferenceStore"/> with what the player needs to know about it: the file concerned and
/// the system's reason. A new instance is made at every change of state, so comparing references tells whether anything changed.
/// </summary>
/// <param name="State">Whether the data is safe on disk.</param>
/// <param name="Path">The file that could not be read or written; empty when <see cref="State"/> is <see cref="PreferenceStoreState.Ok"/>.</param>
/// <param name="Reason">The system's reason for the failure; empty when all is well.</param>
public sealed record PreferenceStoreStatus(PreferenceStoreState State, string Path, string Reason)
{
    /// <summary>All is well.</summary>
    public static readonly PreferenceStoreStatus Ok = new(PreferenceStoreState.Ok, "", "");
}
