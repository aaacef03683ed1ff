using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Shows a configuration loading error to the player as a plain text on the UI root.</summary>
internal static class LoadErrorNotice
{
    /// <summary>Name of the notice's scene object.</summary>
    public const string ObjectName = "LoadError";

    /// <summary>Shows <paramref name="message"/> (replacing an earlier notice).</summary>
    public static void Show(string message)
    {
        var existing = SceneObject.Find(ObjectName);
        var obj = existing ?? new SceneObject(ObjectName);
        var canvas = SceneObject.Find("Canvas");
        if (existing == null && canvas != null) obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        var text = obj.GetComponent<PendingUi.Text>() ?? obj.AddComponent<PendingUi.Text>();
        text.text = message;
    }
}
