using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A knife on the play field, thrown or placed as an obstacle. While enabled it waits at the ready point and
/// flies to <see cref="Manage.Targepoint"/> on a tap; reaching that point means hitting the wood, so it sticks,
/// scores and is disabled. An enabled knife whose box touches another knife's box has struck it: the run is lost.
/// </summary>
public sealed class Shoot : Component
{
    /// <summary>Picture folder of the play-field knives; the file name is a knife's <c>icon</c>.</summary>
    public const string TexturePath = "Prefab/knife/Texture/";

    /// <summary>Easing of the flight: a thrown knife keeps its speed, so it spends as little time among the
    /// stuck handles as it can and a gap the player sees is a gap the knife gets through.</summary>
    public const Ease FlightEase = Ease.Linear;

    /// <summary>Flight time in seconds from the ready point to the target point.</summary>
    public float speedTime = 0.25f;

    /// <summary>True while the knife waits at the ready point and may be thrown.</summary>
    public bool isReach;

    /// <summary>Distance from the target's centre at which an obstacle knife is placed (the template sets the rim radius).</summary>
    public float Distance = 0.5f;

    /// <summary>The running flight, kept so that a strike can stop it.</summary>
    public Tween? tweenmove;

    /// <summary>The knife's own scene object.</summary>
    public SceneObject obj;

    /// <summary>The <c>propID</c> of the knife's Knife.json row; a knife created without one is "1".</summary>
    public string id = "";

    private bool _subscribed;

    /// <summary>Remembers its object, defaults the id and joins the play-field clean-up.</summary>
    protected override void OnCreate()
    {
        obj = SceneObject;
        if (string.IsNullOrEmpty(id)) id = "1";
        // A template instantiated without a controller (tools, tests of the template) joins no clean-up.
        var manage = Manage.Instance;
        if (manage == null) return;
        manage.Allprop += AllpropDestory;
        _subscribed = true;
    }

    /// <summary>Tap test and throw.</summary>
    protected override void OnUpdate()
    {
        if (!Engine.Input.IsPlayFieldTap()) return;
        var manage = Manage.Instance!;
        if (manage.GameState != gameStute.GAME_CONDUCT || !isReach) return;
        isReach = false;
        manage.m_Game?.ShootUp();
        manage.Run.Throw();
        tweenmove = Transform.MoveTo(manage.Targepoint.Position, speedTime).SetEase(FlightEase).OnComplete(DGTweenlete);
    }

    /// <summary>The knife has reached the target point: the controller sticks it in the target (and the run goes
    /// on from there), then the knife goes inert.</summary>
    public void DGTweenlete()
    {
        Manage.Instance!.StickKnife(this);
        CompontEnd();
    }

    /// <summary>Strike test: an enabled knife touching another knife loses the run (the controller gives the
    /// feedback); the knife stops, spins and falls away, and removes itself.</summary>
    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.SceneObject.Tag != "Shoot" || !Enabled) return;
        var manage = Manage.Instance!;
        manage.Run.Strike();
        tweenmove?.Kill();
        GetComponent<BoxCollider>()!.Enabled = false;
        Transform.RotateTo(new Vector3(0f, 0f, Ranrom()), 0.35f);
        int x = Engine.Random.Range(-12, 12);
        int d = Engine.Random.Range(1, 3);
        Transform.MoveTo(new Vector3(x, manage.startPoint.Position.Y - d, 0f), 0.5f).OnComplete(AllpropDestory);
    }

    /// <summary>Places this fresh knife stuck in the target at <paramref name="rotate"/> degrees, drawn as the Knife.json row <paramref name="Id"/>, and makes it inert.</summary>
    public void OnAddPoint(float rotate, string Id)
    {
        var manage = Manage.Instance!;
        id = Id;
        float theta = rotate * 3.14f / 180f;
        var sphere = manage.Sphere!;
        Transform.Position = new Vector3(Distance * MathF.Cos(theta), sphere.Position.Y + Distance * MathF.Sin(theta), 0f);
        Transform.EulerAngles = new Vector3(0f, 0f, rotate + 90f);
        Transform.SetParent(sphere, keepWorld: true);
        var resources = Engine.Resources;
        // A row without a picture (or no row at all) falls back to the picture of row "45".
        var icon = manage.linksItemId(Id)?.icon;
        if (icon == null || !resources.HasSprite(TexturePath + icon)) icon = manage.linksItemId("45")!.icon;
        GetComponent<SpriteRenderer>()!.Sprite = resources.LoadSprite(TexturePath + icon);
        CompontEnd();
    }

    /// <summary>Shrinks the box to the part of the knife outside the wood and disables the knife: stuck knives neither throw nor strike.</summary>
    public void CompontEnd()
    {
        var box = GetComponent<BoxCollider>()!;
        box.Center = new Vector2(0f, -0.5f);
        box.Size = new Vector2(0.35f, 1f);
        Enabled = false;
    }

    /// <summary>Leaves the play-field clean-up and removes the knife.</summary>
    public void AllpropDestory()
    {
        Unsubscribe();
        SceneObject.Destroy(obj);
    }

    /// <summary>The spin angle of a knife that struck another: 181 to 365 degrees, either way round.</summary>
    public float Ranrom()
    {
        int r = Engine.Random.Range(181, 366);
        if (Engine.Random.Range(0, 2) == 0) r = -r;
        return r;
    }

    /// <summary>Makes the knife throwable.</summary>
    public void IsRead() => isReach = true;

    /// <summary>A knife removed any other way (scene change) must not stay in the clean-up list.</summary>
    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        var manage = Manage.Instance;
        if (manage != null) manage.Allprop -= AllpropDestory;
    }
}
