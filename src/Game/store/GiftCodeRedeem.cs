using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Pays out a redeemed gift code as the host reports it (<c>OnRedeemResult(propNumber, propType, msg)</c>):
/// "gold" adds <c>propNumber</c> gold, "knife" makes the store (or bundle) knife whose Knife.json <c>propID</c> is
/// <c>propNumber</c> owned. An empty type is the host turning the code down. Anything else is refused with a
/// message the player can read, and nothing changes. The message to show comes back to the caller.
/// </summary>
public static class GiftCodeRedeem
{
    /// <summary>The gold reward type.</summary>
    public const string Gold = "gold";

    /// <summary>The knife reward type.</summary>
    public const string Knife = "knife";

    /// <summary>The most gold one code may pay.</summary>
    public const int MaxGold = 100000;

    /// <summary>The longest host message shown; a longer one is cut.</summary>
    public const int MaxMessageLength = 40;

    // What the player reads. Kept together so the texts move to a string table in one place.
    private static string TextRefused => GameLanguage.Text("redeem.refused");
    private static string TextKnifeDone => GameLanguage.Text("redeem.knifeDone");
    private static string TextKnifeOwned => GameLanguage.Text("redeem.knifeOwned");
    private static string TextBadType => GameLanguage.Text("redeem.badType");

    /// <summary>What a redemption came to.</summary>
    public enum Outcome
    {
        /// <summary>The reward was paid.</summary>
        Granted,
        /// <summary>The knife was owned already; nothing changed.</summary>
        AlreadyOwned,
        /// <summary>The host turned the code down (unknown, used).</summary>
        Refused,
        /// <summary>The host named a reward the game cannot pay; nothing changed.</summary>
        Invalid,
    }

    /// <summary>Applies one redemption result and returns what happened and the line to show the player.</summary>
    public static (Outcome Outcome, string Message) Apply(int propNumber, string propType, string msg)
    {
        string hostText = Clean(msg);
        var manage = Manage.Instance;
        switch (propType)
        {
            case "":
                Log.Info("兑换码被拒绝：" + hostText);
                return (Outcome.Refused, hostText.Length > 0 ? hostText : TextRefused);
            case Gold:
                if (propNumber < 1 || propNumber > MaxGold || manage == null)
                    return Invalid($"gold {propNumber}", GameLanguage.Format("redeem.badGold", propNumber));
                manage.GetNowMoney(propNumber, true);
                manage.PlayAudio(8);
                Log.Info($"兑换码奖励：金币 {propNumber}");
                return (Outcome.Granted, hostText.Length > 0 ? hostText : GameLanguage.Format("redeem.goldDone", propNumber));
            case Knife:
            {
                var row = manage?.linksItemId(propNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // Only knives a player can own: the store's rows and the bundle's; obstacles and props are rows too.
                if (row == null || string.IsNullOrEmpty(row.icon) || !(row.propType == "1" || Array.IndexOf(m_BuyInterface.BundleKnives, row.icon) >= 0))
                    return Invalid($"knife {propNumber}", GameLanguage.Format("redeem.noKnife", propNumber));
                if (Prefs.HasKey(row.icon))
                {
                    Log.Info($"兑换码奖励：飞剑 {row.icon} 已拥有");
                    return (Outcome.AlreadyOwned, TextKnifeOwned);
                }
                Prefs.SetString(row.icon, UIPanelPath.ACQUIESCENT);
                manage!.PlayAudio(8);
                Log.Info($"兑换码奖励：飞剑 {row.icon}");
                return (Outcome.Granted, hostText.Length > 0 ? hostText : TextKnifeDone);
            }
            default:
                return Invalid($"type \"{Clean(propType)}\"", TextBadType);
        }
    }

    private static (Outcome, string) Invalid(string what, string message)
    {
        Log.Warning($"兑换结果无法发放（{what}），未作任何更改");
        return (Outcome.Invalid, message);
    }

    // The host's text on one line, without control characters, at most MaxMessageLength characters.
    private static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, MaxMessageLength));
        foreach (char c in text)
        {
            if (sb.Length >= MaxMessageLength) break;
            if (!char.IsControl(c) && !char.IsSurrogate(c)) sb.Append(c);
        }
        return sb.ToString().Trim();
    }
}
