using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The play field's templates: the knife "Prefab/knife/Default", the target "Prefab/DeadmanName/Default", the
/// prop "Prefab/Score/Default" with its break effect, the crack and the hit particle. Called once at boot.
/// </summary>
/// <remarks>
/// Geometry (world units; pictures are 200 px per unit, the camera shows 7.2 × 12.8 units):
/// <list type="bullet">
/// <item>The target sits at (0, 2.354) at scale 1. Its picture is 720 px (3.6 units) with a round face of radius
/// 320 px, so the rim is <see cref="RimRadius"/> = 1.6 units from the centre.</item>
/// <item>A knife picture is 80 × 300 px (0.4 × 1.5 units), tip up, tip 6 px below the top; the top 100 px are
/// blade. The knife's pivot is 100 px below the top (<see cref="KnifePivot"/>): the object's origin is the point
/// where the blade enters the wood. Above the origin lie the 0.5 units that go into the wood, below it the 1.0
/// unit that stays outside; that outside part is exactly the box a stuck knife keeps (centre (0, −0.5), size
/// (0.35, 1) in the knife's space), so a later knife strikes only what the player sees sticking out.</item>
/// <item>A knife stuck at the bottom has its origin on the rim: "Targepoint" is the target's centre minus
/// (0, 1.6), and the knife template places obstacles at <see cref="Shoot.Distance"/> = 1.6 from the centre, so an
/// obstacle at 270° (rotation 270 + 90 = 0, upright) is placed exactly where a thrown knife ends its flight.</item>
/// <item>Knives draw behind the target, so the buried blade is hidden and only the handle shows.</item>
/// <item>A flying knife's box covers the whole knife (centre (0, −0.25), size (0.35, 1.5)). Two stuck handles
/// closer than about 12.6° at the rim touch, so knives stick at least that far apart.</item>
/// <item>Props stand 2 units from the centre (their 0.7-unit picture's base on the rim) and their 0.5-unit box
/// covers 1.75 to 2.25 units out: on the line a thrown knife flies when the prop turns past the bottom
/// (within about ±12°), and clear of the waiting knife far below.</item>
/// <item>Cracks are placed at world y 1.019 or 0.888, 0.27 and 0.13 units inside the rim above the entry point.</item>
/// </list>
/// </remarks>
public static class PlayFieldTemplates
{
    /// <summary>Resource path of the crack template (the controller's CrackObj).</summary>
    public const string CrackPath = "Effects/Crack";

    /// <summary>Resource path of the hit particle template (the controller's particle).</summary>
    public const string HitParticlePath = "Effects/HitParticle";

    /// <summary>Resource path of the prop's break effect.</summary>
    public const string BrokenPath = "Prefab/Score/Broken";

    /// <summary>Distance of the rim from the target's centre.</summary>
    public const float RimRadius = 1.6f;

    /// <summary>Pivot of every play-field knife picture: the point where the blade enters the wood.</summary>
    public static readonly Vector2 KnifePivot = new(0.5f, 200f / 300f);

    /// <summary>Sorting orders of the play field, back to front.</summary>
    public const int BackgroundOrder = -100, KnifeOrder = -10, TargetOrder = 0, CrackOrder = 1, PropOrder = 2,
        ParticleOrder = 5, HalfOrder = 6, BurstOrder = 20, FlashOrder = 50;

    /// <summary>Registers the play field's templates and gives the knife pictures their pivot.</summary>
    public static void Register(ResourceStore resources)
    {
        PivotKnifePictures(resources);
        var broken = BrokenTemplate();
        resources.RegisterTemplate(BrokenPath, broken);
        resources.RegisterTemplate(Manage.KnifeTemplatePath, KnifeTemplate());
        resources.RegisterTemplate(Manage.TargetTemplatePath, TargetTemplate());
        resources.RegisterTemplate(Manage.PropTemplatePath, PropTemplate(broken));
        resources.RegisterTemplate(CrackPath, CrackTemplate());
        resources.RegisterTemplate(HitParticlePath, HitParticleTemplate());
    }

    // Every picture in the knife folder is re-registered with the knife pivot, so whoever loads a knife
    // picture by path gets the same placement.
    private static void PivotKnifePictures(ResourceStore resources)
    {
        if (resources.Folder == null) return;
        var folder = Path.Combine(resources.Folder, "Prefab", "knife", "Texture");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            var path = Shoot.TexturePath + Path.GetFileNameWithoutExtension(file);
            var plain = resources.LoadSprite(path);
            if (plain == null) continue;
            resources.RegisterSprite(path, new Sprite(plain.Texture, plain.Region, KnifePivot, plain.PixelsPerUnit));
        }
    }

    private static SceneObject Root(string name, Transform? parent)
    {
        var root = new SceneObject(name);
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        return root;
    }

    private static Template KnifeTemplate() => new("Default", parent =>
    {
        var knife = Root("Default", parent);
        knife.Tag = "Shoot";
        knife.AddComponent(new SpriteRenderer { SortingOrder = KnifeOrder });
        knife.AddComponent(new BoxCollider { Center = new Vector2(0f, -0.25f), Size = new Vector2(0.35f, 1.5f), IsTrigger = true });
        knife.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        knife.AddComponent(new Shoot { Distance = RimRadius });
        return knife;
    });

    private static Template TargetTemplate() => new("Default", parent =>
    {
        var target = Root("Default", parent);
        var resources = target.Engine.Resources;
        target.AddComponent(new SpriteRenderer { Sprite = resources.LoadSprite("Prefab/DeadmanName/Texture/1"), SortingOrder = TargetOrder });
        target.AddComponent(new SphereRotate());
        // The knock of a hit: the target jumps 0.1 up and settles back.
        var centre = Manage.TargetPosition;
        target.AddComponent(new TweenAnimation
        {
            Id = "Sphere",
            Kind = TweenAnimationKind.Move,
            From = new Vector4(centre.X, centre.Y + 0.1f, centre.Z, 0f),
            To = new Vector4(centre, 0f),
            Duration = 0.1f,
            AutoPlay = false,
        });
        return target;
    });

    private static Template PropTemplate(Template broken) => new("Default", parent =>
    {
        var prop = Root("Default", parent);
        prop.AddComponent(new SpriteRenderer { SortingOrder = PropOrder });
        prop.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        prop.AddComponent(new Leaf { Broken = broken });
        return prop;
    });

    private static Template BrokenTemplate() => new("Broken", parent =>
    {
        var effect = Root("Broken", parent);
        var bodies = new RigidBody[2];
        for (int i = 0; i < 2; i++)
        {
            var half = new SceneObject(i.ToString());
            half.Transform.SetParent(effect.Transform, keepWorld: false);
            half.AddComponent(new SpriteRenderer { SortingOrder = HalfOrder });
            bodies[i] = half.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        }
        // Half 0 flies to the left, half 1 to the right, so each drifts on the side it rose to.
        effect.AddComponent(new Brokens { rigidbody_1 = bodies[0], rigidbody_2 = bodies[1] });
        return effect;
    });

    private static Template CrackTemplate() => new("Crack", parent =>
    {
        var crack = Root("Crack", parent);
        var resources = crack.Engine.Resources;
        crack.AddComponent(new SpriteRenderer { SortingOrder = CrackOrder });
        crack.AddComponent(new Crack
        {
            spriteAray = new[] { CrackVariant(resources, "a"), CrackVariant(resources, "b") },
        });
        return crack;
    });

    private static Cracks CrackVariant(ResourceStore resources, string letter)
    {
        var frames = new Sprite[3];
        for (int i = 0; i < 3; i++) frames[i] = resources.LoadSprite($"Effects/crack/{letter}_{i}")!;
        return new Cracks { Array = frames };
    }

    private static Template HitParticleTemplate() => new("HitParticle", parent =>
    {
        var fx = Root("HitParticle", parent);
        fx.AddComponent(new ParticleBurst
        {
            Sprite = fx.Engine.Resources.LoadSprite("Effects/hit_particle"),
            Count = 10,
            Lifetime = 0.45f,
            SpeedMin = 1.5f,
            SpeedMax = 4f,
            SizeStart = 0.16f,
            SizeEnd = 0.04f,
            ColorStart = Color.White,
            ColorEnd = Color.TransparentWhite,
            Gravity = new Vector2(0f, -8f),
            SortingOrder = ParticleOrder,
        });
        return fx;
    });
}
