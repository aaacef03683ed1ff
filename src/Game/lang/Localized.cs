using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Keeps the <see cref="Text"/> on its object showing the text of <see cref="Key"/> in the current language:
/// filled when attached and again whenever the language changes, so an open panel switches at once.
/// Attach it with <see cref="Show"/>; a text that code fills with something else (a number, a name) is released
/// with <see cref="Plain"/> so a language change does not overwrite it.
/// </summary>
public sealed class Localized : Component
{
    /// <summary>The string-table key shown.</summary>
    public string Key { get; private set; } = "";

    /// <summary>The values filling the text's "{0}", "{1}"...</summary>
    public object[] Args { get; private set; } = Array.Empty<object>();

    /// <summary>True once the object or this component is gone.</summary>
    internal bool IsGone => !Exists(this);

    /// <summary>Makes <paramref name="text"/> show <paramref name="key"/> (with <paramref name="args"/>) now and after every language change.</summary>
    public static Text Show(Text text, string key, params object[] args)
    {
        var localized = text.GetComponent<Localized>();
        localized ??= text.SceneObject.AddComponent<Localized>();
        GameLanguage.Register(localized);
        localized.Key = key;
        localized.Args = args;
        localized.Refresh();
        return text;
    }

    /// <summary>Sets <paramref name="text"/> to <paramref name="content"/> as it is, no longer following the language.</summary>
    public static void Plain(Text text, string content)
    {
        if (text.GetComponent<Localized>() is { } localized)
        {
            GameLanguage.Unregister(localized);
            localized.Key = "";
            localized.Args = Array.Empty<object>();
        }
        text.text = content;
    }

    /// <summary>Reads the key again in the current language.</summary>
    public void Refresh()
    {
        if (Key.Length == 0 || IsGone) return;
        if (GetComponent<Text>() is { } text) text.text = GameLanguage.Format(Key, Args);
    }

    /// <summary>Leaves the language's list.</summary>
    protected override void OnDestroyed() => GameLanguage.Unregister(this);
}
