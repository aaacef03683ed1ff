namespace Feijian.Platform;

/// <summary>Creating interface objects and reaching their layout rectangles.</summary>
public static class Ui
{
    /// <summary>Creates an interface object (its transform is a <see cref="Feijian.Platform.RectTransform"/>) under
    /// <paramref name="parent"/>, keeping its layout values relative to the parent (or the screen when null).</summary>
    public static SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, static o => new RectTransform(o));
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>The object's layout rectangle; throws when the object was not created as an interface object.</summary>
    public static RectTransform RectTransform(this SceneObject obj)
        => obj.Transform as RectTransform ?? throw new InvalidOperationException($"\"{obj.Name}\" has no layout rectangle.");

    /// <summary>The layout rectangle of the component's object; throws when it has none.</summary>
    public static RectTransform RectTransform(this Component component) => component.SceneObject.RectTransform();
}
