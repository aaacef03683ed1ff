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

    /// <summary>The longest host message shown, in characters (an emoji counts one); a longer one is cut to this
    /// length, its last character an ellipsis. The host's codes file holds the same limit.</summary>
    public const int MaxMessageLength = 60;

    /// <summary>Ends a message that was cut.</summary>
    public const string Ellipsis = "…";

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
        string hostText = ShownText(msg);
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
                return Invalid($"type \"{ShownText(propType)}\"", TextBadType);
        }
    }

    private static (Outcome, string) Invalid(string what, string message)
    {
        Log.Warning($"兑换结果无法发放（{what}），未作任何更改");
        return (Outcome.Invalid, message);
    }

    /// <summary>
    /// A host's text as the player sees it: on one line, without control, format and other invisible characters
    /// (line and paragraph separators, direction overrides, zero-width spaces and joiners, variation selectors),
    /// trimmed, and at most <see cref="MaxMessageLength"/> characters, the last of them <see cref="Ellipsis"/> when
    /// the text was longer. Characters the font lacks (an emoji) stay; the font draws them as its replacement box.
    /// </summary>
    public static string ShownText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new List<System.Text.Rune>(Math.Min(text.Length, MaxMessageLength + 1));
        // A lone surrogate reads as the replacement character, which is drawn as the box too.
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Invisible(rune)) kept.Add(rune);
        }
        int start = 0, end = kept.Count;
        while (start < end && System.Text.Rune.IsWhiteSpace(kept[start])) start++;
        while (end > start && System.Text.Rune.IsWhiteSpace(kept[end - 1])) end--;
        var sb = new System.Text.StringBuilder(text.Length);
        bool cut = end - start > MaxMessageLength;
        int last = cut ? start + MaxMessageLength - 1 : end;
        for (int i = start; i < last; i++) sb.Append(kept[i].ToString());
        if (cut) sb.Append(Ellipsis);
        return sb.ToString();
    }

    /// <summary>The length of a text in the characters <see cref="MaxMessageLength"/> counts.</summary>
    public static int MessageLength(string? text)
    {
        int n = 0;
        if (text != null) foreach (var _ in text.EnumerateRunes()) n++;
        return n;
    }

    // Characters with no visible form of their own, which can reorder, hide or break up the line they sit in.
    private static bool Invisible(System.Text.Rune rune)
    {
        switch (System.Text.Rune.GetUnicodeCategory(rune))
        {
            case System.Globalization.UnicodeCategory.Control:
            case System.Globalization.UnicodeCategory.Format:
            case System.Globalization.UnicodeCategory.LineSeparator:
            case System.Globalization.UnicodeCategory.ParagraphSeparator:
                return true;
        }
        int v = rune.Value;
        // The rest of the default-ignorable characters: grapheme joiner, fillers, variation selectors, tags.
        return v is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
            or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0000 and <= 0xE0FFF);
    }
}
