namespace Feijian.Game;

/// <summary>The user agreement screen: opened by <see cref="ClientEventType.OpenUserAgreementPanel"/>, showing <see cref="PrivacyPolicyTool.UserAgreementText"/>.</summary>
public sealed class UiCanvas_UserAgreement : ComplianceCanvas
{
    /// <summary>Name of the text object inside the scrolled content.</summary>
    public const string ContentName = "UserContent_UserAgreement";

    /// <summary>Name of the close button.</summary>
    public const string CloseName = "CloseButton_UserAgreement";

    protected override ClientEventType OpenEvent => ClientEventType.OpenUserAgreementPanel;
    protected override string ContentObjectName => ContentName;
    protected override string CloseObjectName => CloseName;
    protected override string Content => PrivacyPolicyTool.UserAgreementText;
}
