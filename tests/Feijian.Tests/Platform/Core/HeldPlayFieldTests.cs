using System.Collections;
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>
/// The play field held while the interface runs on (a pause menu): what belongs to the play field stands still and
/// picks up where it stood; what sits on a canvas or is kept across scenes keeps its time; presses are not taken.
/// </summary>
public class HeldPlayFieldTests
{
    private sealed class Clocked : Component
    {
        public float Seen;
        public int Called, Resumed;
        protected internal override void OnUpdate() => Seen += Engine.Time.DeltaTimeOf(SceneObject);
        public IEnumerator WaitASecond()
        {
            yield return Wait.Seconds(1f);
            Resumed++;
        }
    }

    private static (Clocked Clock, SceneObject Obj) Make(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        return (obj.AddComponent<Clocked>(), obj);
    }

    [Fact]
    public void Tweens_routines_calls_and_frame_time_of_the_play_field_wait_while_the_interface_runs_on()
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var kept = new SceneObject("Kept");
        SceneObject.KeepOnSceneLoad(kept);
        var (play, playObj) = Make("Play");
        var (ui, uiObj) = Make("Ui", canvas.Transform);
        var (keptClock, keptObj) = Make("KeptChild", kept.Transform);
        // A canvas object that is part of play (an intro between levels), and a scene object serving the menus.
        var (intro, introObj) = Make("Intro", canvas.Transform);
        introObj.PlayField = true;
        var (sound, soundObj) = Make("Sound");
        soundObj.PlayField = false;
        Assert.True(playObj.IsOnPlayField && introObj.IsOnPlayField);
        Assert.False(uiObj.IsOnPlayField || keptObj.IsOnPlayField || soundObj.IsOnPlayField);

        var all = new[] { play, ui, keptClock, intro, sound };
        foreach (var c in all)
        {
            c.CallLater(1f, () => c.Called++);
            c.StartRoutine(c.WaitASecond());
            c.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        }
        engine.Run(30);
        engine.Time.HoldPlay();
        engine.Run(120);
        foreach (var c in new[] { play, intro })
        {
            Assert.Equal(0, c.Called);
            Assert.Equal(0, c.Resumed);
            Assert.InRange(c.Transform.Position.X, 4f, 6f);
            Assert.InRange(c.Seen, 0.45f, 0.55f);
        }
        foreach (var c in new[] { ui, keptClock, sound })
        {
            Assert.Equal(1, c.Called);
            Assert.Equal(1, c.Resumed);
            Assert.Equal(10f, c.Transform.Position.X, 3);
            Assert.InRange(c.Seen, 2.45f, 2.55f);
        }
        // Presses still reach the game.
        engine.Input.PressAction(InputAction.Confirm);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetActionDown(InputAction.Confirm));

        // Released, the play field goes on where it stood: half a second more of everything.
        engine.Time.ReleasePlay();
        engine.Run(24);
        Assert.Equal(0, play.Called);
        engine.Run(8);
        foreach (var c in new[] { play, intro })
        {
            Assert.Equal(1, c.Called);
            Assert.Equal(1, c.Resumed);
            Assert.Equal(10f, c.Transform.Position.X, 3);
        }
        Assert.InRange(engine.Time.PlayHeldSeconds, 2.0, 2.05);
    }

    [Fact]
    public void No_physics_step_runs_while_the_play_field_is_held()
    {
        using var engine = TestEngine.Create();
        var body = new SceneObject("Body");
        var rb = body.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.GravityScale = 1f;
        engine.Run(10);
        var at = body.Transform.Position;
        engine.Time.HoldPlay();
        engine.Run(60);
        Assert.Equal(at, body.Transform.Position);
        engine.Time.ReleasePlay();
        engine.Run(10);
        Assert.NotEqual(at, body.Transform.Position);
    }
}
