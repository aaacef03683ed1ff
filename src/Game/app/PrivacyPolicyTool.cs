using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The texts of the privacy policy and the user agreement and the heights of their text areas, loaded once at start-up.</summary>
public static class PrivacyPolicyTool
{
    /// <summary>The user agreement text.</summary>
    public static string UserAgreementContent = "";

    /// <summary>The privacy policy text.</summary>
    public static string PrivacyPolicyContent = "";

    /// <summary>Height of the user agreement text area, in canvas units.</summary>
    public static int UserAgreementHeight;

    /// <summary>Height of the privacy policy text area, in canvas units.</summary>
    public static int PrivacyPolicyHeight;

    static PrivacyPolicyTool()
    {
        Engine.RegisterStaticReset(() =>
        {
            UserAgreementContent = "";
            PrivacyPolicyContent = "";
            UserAgreementHeight = 0;
            PrivacyPolicyHeight = 0;
        });
    }

    /// <summary>Loads the texts of the publisher this build is made for (called once at start-up).</summary>
    public static void LoadUserAgreement() => LoadCorvaniContent();

    private static void LoadVeltorContent()
    {
        PrivacyPolicyContent = LoadOrEmpty("隐私政策_Veltor");
        UserAgreementContent = LoadOrEmpty("用户协议_Veltor");
        UserAgreementHeight = 16300;
        PrivacyPolicyHeight = 18100;
    }

    private static void LoadCorvaniContent()
    {
        PrivacyPolicyContent = LoadOrEmpty("隐私政策_Corvani");
        UserAgreementContent = LoadOrEmpty("用户协议_Corvani");
        UserAgreementHeight = 16300;
        PrivacyPolicyHeight = 3400;
    }

    // A missing text is already logged by the resource store; the screen then shows an empty page.
    private static string LoadOrEmpty(string name) => Resources.LoadText(name)?.Text ?? "";
}
