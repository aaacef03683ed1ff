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
            knife.Transform.MoveTo(Readpoint.Position, 0.03f).OnComplete(() => OnKnifeReady(knife));
        }
        KinfeNum -= 1;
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

    /// <summary>The target bursts: stuck knives and props fly off, the burst plays, the next level follows.</summary>
    public void SphereBomm()
    {
        if (GameState != gameStute.GAME_CONDUCT) return;
        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject))
        {
            Tweens.Timer(SceneObject, BommTime * 1.5f).OnComplete(Prop);
        }
        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject)) SceneObject.Destroy(Sphere.SceneObject);
        if ((Level + 1) % 5 != 0) CallLater(1f, AnimOver);
        else IsBoss();
    }

    /// <summary>Restarts every "Sphere" animation; with <paramref name="ison"/> also darkens the target briefly.</summary>
    public void SphereShake(bool ison)
    {
        Tweens.Restart("Sphere");
        if (!ison || Sphere == null || !SceneObject.Exists(Sphere.SceneObject)) return;
        var renderer = Sphere.SceneObject.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.ColorTo(new Color(0.8f, 0.8f, 0.8f, 1f), 0.03f).OnComplete(() => renderer.ColorTo(Color.White, 0.03f));
    }

    /// <summary>Shows the full-screen flash overlay and restarts every "ShakeTexture" animation.</summary>
    public void ShakeTexture()
    {
        if (ShakeTextures != null) ShakeTextures.SetActive(true);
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

    private void OnKnifeReady(SceneObject knife) { }

    private void PlayClip(int num) { }

    private void PlaceObstacle(float angle, string id) { }

    private void PlaceProp(float angle, string id) { }
}
