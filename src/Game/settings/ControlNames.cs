using Feijian.Platform;

namespace Feijian.Game;

/// <summary>How the controls and their keys read to the player, in the current language: the control's name from
/// the string table ("bindings.Throw"), its keys and pad buttons as the key map names them.</summary>
public static class ControlNames
{
    /// <summary>The control's name.</summary>
    public static string Name(string id) => GameLanguage.Text("bindings." + id);

    /// <summary>The control's keys, or its pad buttons, joined; "—" for none.</summary>
    public static string Chords(KeyMap map, string id, BindingDevice device)
    {
        var names = map.ChordsOf(id).Where(c => c.Device == device).Select(map.Names.Describe).ToList();
        return names.Count == 0 ? "—" : string.Join(", ", names);
    }

    /// <summary>One line per control for the help panel: its name, its keys and its pad buttons.</summary>
    public static string HelpLines(KeyMap map)
    {
        var lines = new List<string>();
        foreach (var id in map.Ids)
        {
            var keys = Chords(map, id, BindingDevice.Key);
            bool hasPad = map.ChordsOf(id).Any(c => c.Device == BindingDevice.Pad);
            lines.Add(hasPad
                ? GameLanguage.Format("help.keyLine", Name(id), keys, Chords(map, id, BindingDevice.Pad))
                : GameLanguage.Format("help.keyLineNoPad", Name(id), keys));
        }
        return string.Join("\n", lines);
    }
}
