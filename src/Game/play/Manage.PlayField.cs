using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>
    /// Brings the next knife to the ready point, or bursts the target when the level's knives are used up.
    /// Does nothing outside play. Lowers <see cref="KinfeNum"/> in both cases, so the call after the last stuck
    /// knife leaves it at −1.
    /// </summary>
    public void AfShoot()
    {
        if (GameState != gameStute.GAME_CONDUCT) return;
        if (KinfeNum <= 0)
        {
            SphereBomm();
        }
        else
        {
            var knife = GetPoolGame();
            knife.Transform.MoveTo(Readpoint.Position, 0.03f).OnComplete(() =>
            {
                // The knife becomes throwable only once it has arrived.
                var shoot = knife.GetComponent<Shoot>();
                if (shoot != null) shoot.isReach = true;
            });
        }
        Run.TakeKnife();
    }

    /// <summary>
    /// A thrown knife reached the wood: it sticks in the target and turns with it; a crack shows on a normal level,
    /// the target knocks, the hit particle and sound play, a mode-2 target speeds up; the run counts the stick, the
    /// next knife comes (or the target bursts) and the knife's points count.
    /// </summary>
    public void StickKnife(Shoot knife)
    {
        var sphere = Sphere!;
        var t = knife.Transform;
        t.SetParent(sphere, keepWorld: true);
        int a = Engine.Random.Range(0, 2);
        if (Level % 5 != 0)
        {
            var crack = SceneObject.Instantiate(CrackObj!, new Vector3(0f, a == 0 ? 1.019f : 0.888f, 0f), 0f, sphere);
            crack.GetComponent<Crack>()!.StartAray(a);
        }
        SphereShake(true);
        ParticleEffect(t.Position);
        if (Plan == 2) sphere.SceneObject.GetComponent<SphereRotate>()!.RotateTimes *= 1.25f;
        PlayAudio(0);
        Run.Stick();
        AfShoot();
        UpScore(int.Parse(linksItemId(knife.id)!.fraction));
    }

    // A thrown knife struck a stuck knife: the target knocks, the screen flashes, the loss sound plays and the
    // phone vibrates. The striking knife moves itself away.
    private void OnKnifeStruck()
    {
        SphereShake(false);
        ShakeTexture();
        PlayAudio(1);
        PhoneShake();
    }

    /// <summary>A fresh knife at the start point (the pool is used only when it holds two or more knives).</summary>
    public SceneObject GetPoolGame()
    {
        if (PoolLost.Count < 2) return SceneObject.Instantiate(KinfeTemplate!, startPoint.Position, 0f);
        var pooled = PoolLost[0];
        pooled.SetActive(true);
        pooled.Transform.Position = startPoint.Position;
        return pooled;
    }

    /// <summary>
    /// The target bursts: stuck knives fall away under physics, props fly out, both spin and fade; every knife and
    /// prop is removed 1.5 × <see cref="BommTime"/> later; the burst plays, the target goes, and the next level
    /// follows after 1 s (or the boss intro first when the next level is a boss level).
    /// </summary>
    public void SphereBomm()
    {
        if (GameState != gameStute.GAME_CONDUCT) return;
        Run.Clear(TargetPicture);
        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject))
        {
            Vector3 centre = Sphere.Position;
            foreach (var shoot in Sphere.SceneObject.GetComponentsInChildren<Shoot>(true))
            {
                if (!Component.Exists(shoot)) return;
                var t = shoot.Transform;
                t.SetParent(null, keepWorld: true);
                var body = shoot.GetComponent<RigidBody>();
                if (body != null)
                {
                    body.UseGravity = true;
                    body.IsKinematic = false;
                    Vector3 away = t.Position - centre;
                    var dir = new Vector2(away.X, away.Y);
                    if (dir.LengthSquared() > 0f) dir = Vector2.Normalize(dir);
                    body.AddForce(dir * Engine.Random.Range(400, 800));
                }
                SpinAndFade(t);
            }
            foreach (var leaf in Sphere.SceneObject.GetComponentsInChildren<Leaf>(true))
            {
                if (!Component.Exists(leaf)) return;
                var t = leaf.Transform;
                t.SetParent(null, keepWorld: true);
                t.MoveTo((t.Position - centre) * Engine.Random.Range(0.6f, 3f), BommTime);
                SpinAndFade(t);
            }
            Tweens.Timer(SceneObject, BommTime * 1.5f).OnComplete(Prop);
        }
        boom?.OpenBoom();
        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject)) SceneObject.Destroy(Sphere.SceneObject);
        if ((Level + 1) % 5 != 0) CallLater(1f, AnimOver);
        else IsBoss();
    }

    private void SpinAndFade(Transform t)
    {
        t.RotateTo(new Vector3(0f, 0f, Engine.Random.Range(-359, 359)), BommTime);
        var renderer = t.SceneObject.GetComponent<SpriteRenderer>();
        renderer?.ColorTo(new Color(1f, 1f, 1f, 0f), BommTime * 1.5f);
    }

    /// <summary>Restarts every "Sphere" animation; with <paramref name="tint"/> also darkens the target briefly.</summary>
    public void SphereShake(bool tint)
    {
        Tweens.Restart("Sphere");
        if (!tint || Sphere == null || !SceneObject.Exists(Sphere.SceneObject)) return;
        var renderer = Sphere.SceneObject.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.ColorTo(new Color(0.8f, 0.8f, 0.8f, 1f), 0.03f).OnComplete(() => renderer.ColorTo(Color.White, 0.03f));
    }

    /// <summary>Shows the full-screen flash overlay and restarts every "ShakeTexture" animation.</summary>
    public void ShakeTexture()
    {
        // A full-screen flash is exactly what the comfort switch is for.
        if (ComfortSetting.IsOn) return;
        if (ShakeTextures != null && SceneObject.Exists(ShakeTextures)) ShakeTextures.SetActive(true);
        Tweens.Restart("ShakeTexture");
    }

    /// <summary>A hit particle at <paramref name="vector3"/>, removed 0.5 s later.</summary>
    public void ParticleEffect(Vector3 vector3)
    {
        if (particle == null) return;
        var effect = SceneObject.Instantiate(particle, vector3, 0f);
        effect.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SceneObject.Destroy(effect, 0.5f);
    }

    private void PlayClip(int num) => AudioManage.Instance.Play(num, 0f);

    private void PlaceObstacle(float angle, string id)
    {
        var knife = SceneObject.Instantiate(Engine.Resources.LoadTemplate(KnifeTemplatePath)!);
        knife.GetComponent<Shoot>()!.OnAddPoint(angle, id);
    }

    private void PlaceProp(float angle, string id)
    {
        var prop = SceneObject.Instantiate(Engine.Resources.LoadTemplate(PropTemplatePath)!);
        prop.GetComponent<Leaf>()!.OnAddPoint(angle, id);
    }
}
