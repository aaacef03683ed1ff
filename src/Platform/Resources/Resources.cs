/*
 * Forwards each load to the current engine's store, looked up anew per call, so no asset is held
 * here.
 */
namespace Feijian.Platform;

/// <summary>Static access to the running engine's resources, for game code.</summary>
public static class Resources
{
    /// <summary>
    /// Throws without an engine, whereas a missing asset only logs and gives null.
    /// </summary>
    private static ResourceStore S => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Resources;

    public static Template? LoadTemplate(string path) => S.LoadTemplate(path);
    public static Sprite? LoadSprite(string path) => S.LoadSprite(path);
    public static TextAsset? LoadText(string path) => S.LoadText(path);
    public static AudioClip? LoadClip(string path) => S.LoadClip(path);
}
