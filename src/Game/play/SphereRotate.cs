using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Turns the target about its centre every frame with the rotation mode of the level (<see cref="Manage.Plan"/>):
/// 1 constant speed, 2 speed that eases back to 1.5 after each hit, 3 random speeds 0 to 3, 4 random speeds
/// −4 to 3 (reversing). Sits on the target template; everything stuck in the target turns with it.
/// </summary>
public sealed class SphereRotate : Component
{
    /// <summary>Speed setting: the target turns RotateTimes × 100 degrees per second, counter-clockwise when positive.</summary>
    public float RotateTimes = 1.5f;

    /// <summary>The speed actually applied in modes 3 and 4; eases towards <see cref="RotateTimes"/>.</summary>
    public float RotateChange;

    /// <summary>Seconds left until modes 3 and 4 draw a new <see cref="RotateTimes"/>.</summary>
    public float timesinterval = 2f;

    /// <summary>The possible start angles in degrees.</summary>
    public int[] range = { -60, -45, -30, -15, 0, 15, 30, 45, 60 };

    /// <summary>Sets the eased speed and a random start angle when the target is created.</summary>
    protected override void OnCreate()
    {
        RotateChange = RotateTimes;
        Transform.EulerAngles = new System.Numerics.Vector3(0f, 0f, range[Engine.Random.Range(0, range.Length)]);
    }

    /// <summary>The rotation step; only while a run is being played.</summary>
    protected override void OnUpdate()
    {
        var manage = Manage.Instance;
        if (!Exists(manage) || manage.GameState != gameStute.GAME_CONDUCT) return;
        float dt = Engine.Time.DeltaTimeOf(SceneObject);
        int plan = manage.Plan;
        if (plan == 1)
        {
            Turn(RotateTimes, dt);
        }
        else if (plan == 2)
        {
            Turn(RotateTimes, dt);
            RotateTimes = Lerp(RotateTimes, 1.5f, 2f * dt);
        }
        else if (plan == 3)
        {
            EasedStep(dt, 0);
        }
        else if (plan == 4)
        {
            EasedStep(dt, -4);
        }
    }

    /// <summary>Multiplies the speed setting by (times + 1).</summary>
    public void Two_Speed(float times) => RotateTimes = (times + 1f) * RotateTimes;

    /// <summary>Kept for the level data's interface; changes nothing.</summary>
    public void Three_Plan(float x) { }

    // Modes 3 and 4: ease towards the drawn speed and draw a new one when its time is up.
    private void EasedStep(float dt, int lowest)
    {
        RotateChange = Lerp(RotateChange, RotateTimes, 2f * dt);
        Turn(RotateChange, dt);
        timesinterval -= dt;
        if (timesinterval <= 0f)
        {
            RotateTimes = Engine.Random.Range(lowest, 4);
            // A standstill is held for a shorter time than a turning speed.
            timesinterval = RotateTimes == 0f ? 2f : 4f;
        }
    }

    private void Turn(float speed, float dt)
    {
        // Kept within one turn so a long level does not lose angle precision.
        Transform.LocalRotationZ = Angles.Normalize360(Transform.LocalRotationZ + speed * 100f * dt);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
