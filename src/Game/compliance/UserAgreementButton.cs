using Feijian.Platform;

namespace Feijian.Game;

/// <summary>On a button anywhere in the interface: a press opens the user agreement screen through the event bus.</summary>
public sealed class UserAgreementButton : Component
{
    /// <summary>Binds its own button's click.</summary>
    protected override void OnFirstActive() => GetComponent<Button>()?.onClick.AddListener(OnclickButton);

    /// <summary>Asks the user agreement screen to show itself.</summary>
    public void OnclickButton()
        => EventManager.Instance.DispatchClientEvent(ClientEventType.OpenUserAgreementPanel, new List<object>());
}
