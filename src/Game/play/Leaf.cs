using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A prop on the rim of the target. It turns with the target; a knife passing through it breaks it, which pays
/// its points and gold at once and throws its two halves off (<see cref="Brokens"/>), while the knife flies on.
/// </summary>
public sealed class Leaf : Component
{
    /// <summary>Picture folder of the props; the file name is the prop's id.</summary>
    public const string TexturePath = "Prefab/Score/Texture/";

    /// <summary>The prop's own scene object.</summary>
    public SceneObject obj;

    /// <summary>The <c>propID</c> of the prop's Knife.json row; also the name of its pictures.</summary>
    public string id = "";

    /// <summary>The break effect: its first two children are the halves, each with a sprite renderer and a kinematic rigid body.</summary>
    public Template? Broken;

    private bool _subscribed;

    /// <summary>Remembers its object and joins the play-field clean-up.</summary>
    protected override void OnCreate()
    {
        obj = SceneObject;
        // A template instantiated without a controller (tools, tests of the template) joins no clean-up.
        var manage = Manage.Instance;
        if (manage == null) return;
        manage.Allprop += AllpropDestory;
        _subscribed = true;
    }

    /// <summary>Places this fresh prop on the rim at <paramref name="rotate"/> degrees, 2 units from the target's centre, with the pictures of <paramref name="Id"/>.</summary>
    public void OnAddPoint(float rotate, string Id)
    {
        id = Id;
        float theta = rotate * 3.14f / 180f;
        var sphere = Manage.Instance!.Sphere!;
        Transform.Position = new Vector3(2f * MathF.Cos(theta), sphere.Position.Y + 2f * MathF.Sin(theta), 0f);
        Transform.EulerAngles = new Vector3(0f, 0f, rotate - 90f);
        Transform.SetParent(sphere, keepWorld: true);
        var resources = Engine.Resources;
        var path = resources.HasSprite(TexturePath + Id) ? TexturePath + Id : TexturePath + "37";
        GetComponent<SpriteRenderer>()!.Sprite = resources.LoadSprite(path);
    }

    /// <summary>Breaks the prop when a knife touches it, whatever that knife is doing.</summary>
    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.SceneObject.Tag != "Shoot") return;
        var box = GetComponent<BoxCollider>()!;
        if (!box.Enabled) return;
        box.Enabled = false;   // it breaks only once
        var manage = Manage.Instance!;
        manage.Run.BreakProp();
        var row = manage.linksItemId(id)!;
        manage.UpScore(int.Parse(row.fraction));
        manage.GetNowMoney(int.Parse(row.currency), false);

        var effect = Instantiate(Broken!, Transform.Position, 0f);
        var origin = effect.Transform.Position;
        for (int half = 0; half < 2; half++)
        {
            var part = effect.Transform.GetChild(half);
            part.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = Engine.Resources.LoadSprite(TexturePath + "new/" + id + "_" + half);
            part.RotateTo(new Vector3(0f, 0f, Engine.Random.Range(-359, 359)), 0.5f);
            // Half 0 drifts left, half 1 right or straight up; both rise first.
            int dx = half == 0 ? Engine.Random.Range(-3, 0) : Engine.Random.Range(0, 3);
            int dy = Engine.Random.Range(2, 4);
            var body = part.SceneObject.GetComponent<RigidBody>()!;
            part.MoveTo(new Vector3(origin.X + dx, origin.Y + dy, origin.Z), 0.25f).OnComplete(() =>
            {
                body.UseGravity = true;
                body.IsKinematic = false;
            });
        }
        AllpropDestory();
    }

    /// <summary>Leaves the play-field clean-up and removes the prop.</summary>
    public void AllpropDestory()
    {
        Unsubscribe();
        SceneObject.Destroy(obj);
    }

    /// <summary>A prop removed any other way (scene change) must not stay in the clean-up list.</summary>
    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        var manage = Manage.Instance;
        if (manage != null) manage.Allprop -= AllpropDestory;
    }
}
