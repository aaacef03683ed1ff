using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The privacy policy screen, on the root of its screen. Hidden from creation; shows itself with the loaded
/// privacy policy when a privacy policy button dispatches <see cref="ClientEventType.OpenPrivacyPolicyPanel"/>,
/// and hides again on its close button.
/// </summary>
public sealed class UiCanvas_PrivacyPolicy : Component, IClientEventListener
{
    /// <summary>Name of the text object inside the scrolled content.</summary>
    public const string ContentName = "UserContent_PrivacyPolicy";

    /// <summary>Name of the close button.</summary>
    public const string CloseName = "CloseButton_PrivacyPolicy";

    private Action? _close;

    /// <summary>Registers for its event, makes the screen fully opaque and hides it.</summary>
    protected override void OnCreate()
    {
        EventManager.Instance.RegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, this);
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 1f;
        SceneObject.SetActive(false);
    }

    /// <summary>Fills the screen each time it is shown.</summary>
    protected override void OnEnabled() => show();

    /// <summary>Puts the privacy policy into the text, sizes the scroll content to it and binds the close button.</summary>
    public void show()
    {
        _close ??= OnClickClose;
        ComplianceScreen.Show(this, ContentName, CloseName, PrivacyPolicyTool.PrivacyPolicyContent, _close);
    }

    /// <summary>The close button: hides the screen.</summary>
    public void OnClickClose() => SceneObject.SetActive(false);

    /// <summary>Shows the screen on its event; an open screen stays as it is (its scroll position included).</summary>
    public void OnClientEventHandler(ClientEventType type, List<object> param)
    {
        if (type == ClientEventType.OpenPrivacyPolicyPanel) SceneObject.SetActive(true);
    }

    /// <summary>Leaves the event bus.</summary>
    protected override void OnDestroyed()
        => EventManager.Instance.UnRegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, this);
}
