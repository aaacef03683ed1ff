using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game.PlayField;

/// <summary>Small steps the play-field tests share: entering a level, throwing, freezing the target, finding what sits on it.</summary>
internal static class PlayFieldKit
{
    /// <summary>
    /// Boots the game and enters a normal run at <paramref name="level"/>; then, unless <paramref name="readyKnife"/>
    /// is false, steps until its first knife waits at the ready point, and with <paramref name="frozen"/> stops the
    /// target turning.
    /// </summary>
    public static GameHarness StartLevel(int level = 1, bool readyKnife = true, bool frozen = false)
    {
        var h = GameHarness.Start();
        try
        {
            h.EnterRun(level);
            if (readyKnife) h.WaitForReadyKnife();
            if (frozen) FreezeTarget(h.Manage);
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>Throws the waiting knife with a play-field tap (keyboard style) and steps past the flight.</summary>
    public static void ThrowAndLand(GameHarness h)
    {
        h.WaitForReadyKnife();
        h.Engine.Input.PressAction(InputAction.Throw);
        h.RunFor(0.35f);
    }

    /// <summary>Stops the current target turning, so throws land at known places.</summary>
    public static SphereRotate FreezeTarget(Manage m)
    {
        var rotate = m.Sphere!.SceneObject.GetComponent<SphereRotate>()!;
        m.Plan = 1;
        rotate.RotateTimes = 0f;
        rotate.RotateChange = 0f;
        return rotate;
    }

    /// <summary>The knives stuck in the current target.</summary>
    public static List<Shoot> StuckKnives(Manage m)
    {
        var list = new List<Shoot>();
        foreach (var child in m.Sphere!.Children)
            if (child.SceneObject.GetComponent<Shoot>() is { } s && !child.SceneObject.IsDestroying) list.Add(s);
        return list;
    }

    /// <summary>The cracks on the current target.</summary>
    public static int CrackCount(Manage m) => m.Sphere!.Children.Count(c => c.SceneObject.GetComponent<Crack>() != null);

    /// <summary>A fresh knife from the knife template, placed as an obstacle.</summary>
    public static Shoot PlaceObstacle(GameHarness h, float angle, string id)
    {
        var knife = SceneObject.Instantiate(h.Engine.Resources.LoadTemplate(Manage.KnifeTemplatePath)!);
        var shoot = knife.GetComponent<Shoot>()!;
        shoot.OnAddPoint(angle, id);
        return shoot;
    }

    /// <summary>A fresh prop from the prop template, placed on the rim.</summary>
    public static Leaf PlaceProp(GameHarness h, float angle, string id)
    {
        var prop = SceneObject.Instantiate(h.Engine.Resources.LoadTemplate(Manage.PropTemplatePath)!);
        var leaf = prop.GetComponent<Leaf>()!;
        leaf.OnAddPoint(angle, id);
        return leaf;
    }

    /// <summary>Integer value of a Knife.json field of row <paramref name="id"/>.</summary>
    public static int Fraction(Manage m, string id) => int.Parse(m.linksItemId(id)!.fraction);

    /// <summary>Integer gold of a Knife.json row.</summary>
    public static int Currency(Manage m, string id) => int.Parse(m.linksItemId(id)!.currency);
}
