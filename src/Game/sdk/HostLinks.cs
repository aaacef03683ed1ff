using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// Opens the place of the game a host's promotion card points to, when the host asks with its resource message
/// ("open:challenge" or "open:store"). The way there is the player's own: the stack goes back to the start panel as
/// each panel's back button would (<see cref="UIManager.ReturnToStart"/>), then the start panel's "挑战" or "商店"
/// does its work. During a run nothing happens (a card is only shown between runs). Installed on
/// <see cref="OrvikSDKInterface.OnResourceResult"/> at start-up.
/// </summary>
public static class HostLinks
{
    /// <summary>The payload that opens the challenge panel.</summary>
    public const string OpenChallenge = "open:challenge";

    /// <summary>The payload that opens the knife store.</summary>
    public const string OpenStore = "open:store";

    /// <summary>Handles one resource message of the host.</summary>
    public static void Open(string msg)
    {
        switch (msg)
        {
            case OpenChallenge: Go(start => start.OpenChallenge(), top => top is m_ChallengePanel); break;
            case OpenStore: Go(start => start.OpenStore(), top => top is LotteryDraw); break;
            default: Log.Info("渠道资源消息：" + msg); break;
        }
    }

    private static void Go(Action<m_StartPanel> open, Func<BasePanel, bool> arrived)
    {
        var manage = Manage.Instance;
        if (manage == null || manage.Run.IsInPlay)
        {
            Log.Info("渠道推荐：游戏进行中，不跳转");
            return;
        }
        var ui = UIManager.Instance;
        if (!ui.ReturnToStart(arrived))
        {
            Log.Warning("渠道推荐：找不到去往目标的路，留在原处");
            return;
        }
        // Arrived on the way (the challenge panel after a challenge run's result), or at the start panel.
        if (ui.Top is m_StartPanel start) open(start);
    }
}
