using Feijian.Platform;

namespace Feijian.Game;

/// <summary>How the controls and their keys read to the player, in the current language: the control's name from
/// the string table ("bindings.Throw"), its keys and pad buttons as the key map names them.</summary>
public static class ControlNames
{
    /// <summary>String-table key of the control's name.</summary>
    public static string Key(string id) => "bindings." + id;

    /// <summary>The control's name.</summary>
    public static string Name(string id) => GameLanguage.Text(Key(id));

    /// <summary>The control's keys, or its pad buttons, joined; "—" for none.</summary>
    public static string Chords(KeyMap map, string id, BindingDevice device)
    {
        var names = map.ChordsOf(id).Where(c => c.Device == device).Select(map.Names.Describe).ToList();
        return names.Count == 0 ? "—" : string.Join(", ", names);
    }

    /// <summary>One line per control for the help panel: its name and its keys.</summary>
    public static string HelpLines(KeyMap map)
        => string.Join("\n", map.Ids.Select(id => GameLanguage.Format(HelpLine, Name(id), Chords(map, id, BindingDevice.Key))));

    /// <summary>String-table key of one line of the help panel's keys.</summary>
    public const string HelpLine = "help.keyLine";
}
