namespace Feijian.Game;

/// <summary>Client events carried by <see cref="EventManager"/> between components that do not know each other.</summary>
public enum ClientEventType
{
    /// <summary>A rewarded video is about to be requested; the SDK manager disarms the splash of the next resume.</summary>
    ReturnGame = 0,

    /// <summary>A privacy policy button was pressed; the privacy policy screen shows itself.</summary>
    OpenPrivacyPolicyPanel = 1,

    /// <summary>A user agreement button was pressed; the user agreement screen shows itself.</summary>
    OpenUserAgreementPanel = 2,
}
