using System.Globalization;

namespace Feijian.Game;

/// <summary>
/// The keys of the player's saved data, in one place: gold, settings, the chosen knife, the high score, challenge
/// unlocks, the gift cooldown. The store also holds one key per owned knife, named by the knife's icon (its
/// presence means owned); features with keys of their own (play statistics, the comfort and language settings) name them beside
/// their code.
/// </summary>
public static class PrefKeys
{
    /// <summary>Gold balance (integer, 500 at first start); read and changed only through <see cref="Manage.GetNowMoney"/>.</summary>
    public const string Money = "Money";

    /// <summary>Sound effects: 1 on, 0 off (integer, 1 at first start).</summary>
    public const string Sound = "Sound";

    /// <summary>Vibration: 1 on, 0 off (integer, 0 at first start).</summary>
    public const string Shake = "Shake";

    /// <summary>Icon of the chosen knife (text, "feijian_1" at first start).</summary>
    public const string KinfeName = "KinfeName";

    /// <summary>Written once with the empty text at first start; nothing reads it.</summary>
    public const string Integral = "Integral";

    /// <summary>The largest configuration row index (0-based) at which a level was started (integer).</summary>
    public const string HighestLeve = "HighestLeve";

    /// <summary>Best run score (integer; absent until the first result panel is closed).</summary>
    public const string HighScores = "HighScores";

    /// <summary>"1" once challenge stage two is unlocked.</summary>
    public const string Challenge01 = "Challenge01";

    /// <summary>"1" once challenge stage three is unlocked.</summary>
    public const string Challenge02 = "Challenge02";

    /// <summary>"1" once challenge stage four is unlocked.</summary>
    public const string Challenge03 = "Challenge03";

    /// <summary>The moment from which the start panel's timed gift may be taken again (date and time text).</summary>
    public const string AllNowTime = "AllNowTime";

    /// <summary>Written "1" by the store when absent or empty; read only for that same test.</summary>
    public const string TheKnife = "TheKnife";

    /// <summary>The unlock key of challenge stage index <paramref name="j"/>: 1 to 3 give <see cref="Challenge01"/> to <see cref="Challenge03"/>.</summary>
    public static string ChallengeUnlock(int j) => "Challenge0" + j.ToString(CultureInfo.InvariantCulture);
}
