namespace Feijian.Game;

/// <summary>The privacy policy screen: opened by <see cref="ClientEventType.OpenPrivacyPolicyPanel"/>, showing <see cref="PrivacyPolicyTool.PrivacyPolicyText"/>.</summary>
public sealed class UiCanvas_PrivacyPolicy : ComplianceCanvas
{
    /// <summary>Name of the text object inside the scrolled content.</summary>
    public const string ContentName = "UserContent_PrivacyPolicy";

    /// <summary>Name of the close button.</summary>
    public const string CloseName = "CloseButton_PrivacyPolicy";

    protected override ClientEventType OpenEvent => ClientEventType.OpenPrivacyPolicyPanel;
    protected override string ContentObjectName => ContentName;
    protected override string CloseObjectName => CloseName;
    protected override string Content => PrivacyPolicyTool.PrivacyPolicyText;
}
