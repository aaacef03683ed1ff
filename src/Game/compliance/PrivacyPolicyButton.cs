using Feijian.Platform;

namespace Feijian.Game;

/// <summary>On a button anywhere in the interface: a press opens the privacy policy screen through the event bus.</summary>
public sealed class PrivacyPolicyButton : Component
{
    /// <summary>Binds its own button's click.</summary>
    protected override void OnFirstActive() => GetComponent<Button>()?.onClick.AddListener(OnClickButton);

    /// <summary>Asks the privacy policy screen to show itself.</summary>
    public void OnClickButton()
        => EventManager.Instance.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel, new List<object>());
}
