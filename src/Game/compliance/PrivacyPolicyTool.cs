using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The texts of the privacy policy and the user agreement and the heights of their text areas, loaded once at
/// start-up and kept on the engine.</summary>
public static class PrivacyPolicyTool
{
    /// <summary>What one engine's game loaded (built by <see cref="GameBoot.Start"/>).</summary>
    internal sealed class Texts
    {
        public string UserAgreementContent = "";
        public string PrivacyPolicyContent = "";
        public string EnglishUserAgreementContent = "";
        public string EnglishPrivacyPolicyContent = "";
        public int UserAgreementHeight;
        public int PrivacyPolicyHeight;
    }

    private static Texts T => Engine.Running.Services.GetOrAdd(static () => new Texts());

    /// <summary>The user agreement text.</summary>
    public static string UserAgreementContent { get => T.UserAgreementContent; set => T.UserAgreementContent = value; }

    /// <summary>The privacy policy text.</summary>
    public static string PrivacyPolicyContent { get => T.PrivacyPolicyContent; set => T.PrivacyPolicyContent = value; }

    /// <summary>The user agreement in English.</summary>
    public static string EnglishUserAgreementContent { get => T.EnglishUserAgreementContent; set => T.EnglishUserAgreementContent = value; }

    /// <summary>The privacy policy in English.</summary>
    public static string EnglishPrivacyPolicyContent { get => T.EnglishPrivacyPolicyContent; set => T.EnglishPrivacyPolicyContent = value; }

    /// <summary>The user agreement in the current language (the Chinese one when no English text was loaded).</summary>
    public static string UserAgreementText => InLanguage(UserAgreementContent, EnglishUserAgreementContent);

    /// <summary>The privacy policy in the current language (the Chinese one when no English text was loaded).</summary>
    public static string PrivacyPolicyText => InLanguage(PrivacyPolicyContent, EnglishPrivacyPolicyContent);

    /// <summary>Height of the user agreement text area, in canvas units.</summary>
    public static int UserAgreementHeight { get => T.UserAgreementHeight; set => T.UserAgreementHeight = value; }

    /// <summary>Height of the privacy policy text area, in canvas units.</summary>
    public static int PrivacyPolicyHeight { get => T.PrivacyPolicyHeight; set => T.PrivacyPolicyHeight = value; }

    /// <summary>Loads the texts of the publisher this build is made for (called once at start-up).</summary>
    public static void LoadUserAgreement() => LoadCorvaniContent();

    private static void LoadVeltorContent()
    {
        Load("隐私政策_Veltor", "用户协议_Veltor", userAgreementHeight: 16300, privacyPolicyHeight: 18100);
    }

    private static void LoadCorvaniContent()
    {
        if (Load("隐私政策_Corvani", "用户协议_Corvani", userAgreementHeight: 16300, privacyPolicyHeight: 3400))
        {
            // The English texts after the Chinese ones; a missing one leaves the Chinese text showing in English.
            EnglishPrivacyPolicyContent = Resources.LoadText("PrivacyPolicy_Corvani_en")?.Text ?? "";
            EnglishUserAgreementContent = Resources.LoadText("UserAgreement_Corvani_en")?.Text ?? "";
        }
    }

    private static string InLanguage(string chinese, string english)
        => GameLanguage.Current == GameLanguage.English && english.Length > 0 ? english : chinese;

    // Loads the privacy policy, then the user agreement, then sets the heights. A missing text (logged as an error
    // by the resource store) stops the loading there: what would have been set after it keeps its previous value.
    // True when both texts were loaded.
    private static bool Load(string privacyPolicy, string userAgreement, int userAgreementHeight, int privacyPolicyHeight)
    {
        var privacy = Resources.LoadText(privacyPolicy);
        if (privacy == null) return false;
        PrivacyPolicyContent = privacy.Text;
        var agreement = Resources.LoadText(userAgreement);
        if (agreement == null) return false;
        UserAgreementContent = agreement.Text;
        UserAgreementHeight = userAgreementHeight;
        PrivacyPolicyHeight = privacyPolicyHeight;
        return true;
    }
}
