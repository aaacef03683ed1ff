using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game.PlayField;

/// <summary>A panel standing in for one not built yet; as a boss intro it moves the game on after 0.9 s like the real one.</summary>
internal sealed class StandInPanel : BasePanel
{
    /// <summary>True: pops itself and calls <see cref="Manage.AnimOver"/> 0.9 s after it is entered, as long as the real intro plays.</summary>
    public bool MovesOn;

    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        if (MovesOn) CallLater(0.9f, () =>
        {
            UIManager.Instance.PopPanel(true);
            Manage.Instance!.AnimOver();
        });
    }

    public override void OnExit(bool isOn)
    {
        if (isOn) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
