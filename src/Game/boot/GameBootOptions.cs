using System.Globalization;

namespace Feijian.Game;

/// <summary>How the game is started: read by <see cref="GameBoot.Start"/> and kept on the engine (<see cref="GameBoot.Options"/>).</summary>
public sealed class GameBootOptions
{
    /// <summary>The game plays itself (demo, soak runs, screenshots).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Run without a host activity (desktop, tests): the SDK side answers locally.</summary>
    public bool NoHost { get; init; }

    /// <summary>Folder holding the packaged configuration files, chosen by the shell; required.</summary>
    public string? StreamingAssetsFolder { get; init; }

    /// <summary>The system's culture the first language follows until the player chooses one; null for the user's interface culture.</summary>
    public CultureInfo? Culture { get; init; }
}
