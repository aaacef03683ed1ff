/*
 * Builds a repeatable engine load of sprites, spinning objects, endless tweens and crossing
 * trigger boxes. Build fills the scene, runs one step and hands the engine to the caller, who
 * steps it further. Contacts then exposes the running total that the boxes' counters share.
 */
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Bench;

/// <summary>A synthetic scene: 500 objects, 100 looping tweens, 60 trigger boxes sliding through each other.</summary>
internal static class PlatformScene
{
    internal sealed class Spinner : Component
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.LocalRotationZ += Speed * Time.DeltaTime;
    }

    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Static, so it sums over all counters and is not reset by another Build.
        /// </summary>
        public static int Contacts;
        protected internal override void OnTriggerBegin(BoxCollider other) => Contacts++;
    }

    public static Engine Build()
    {
        var engine = new Engine(new EngineOptions { Seed = 7, RealClock = new ManualRealClock() });
        var sprite = new Sprite(Texture.WhitePixel, pixelsPerUnit: 10);
        var root = new SceneObject("Root");
        root.AddComponent(new Spinner { Speed = 30 });
        for (int i = 0; i < 440; i++)
        {
            var o = new SceneObject("Obj" + i);
            o.Transform.SetParent(i % 4 == 0 ? root.Transform : null);
            // A grid 20 wide: object 45 gets column 5 and row 2, so (-1.5, -4).
            o.Transform.Position = new Vector3(i % 20 * 0.3f - 3, i / 20 * 0.5f - 5, 0);
            o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = i % 5 });
            if (i % 10 == 0) o.AddComponent(new Spinner { Speed = 90 });
            if (i < 100)
                o.Transform.MoveTo(o.Transform.Position + new Vector3(1, 0.5f, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        // 60 trigger boxes: 30 fixed, 30 moving back and forth across them.
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("Box" + i);
            // Boxes i and i + 30 share a column, so each moving box crosses its fixed partner.
            // Columns are 0.4 apart and boxes 0.35 wide, so neighbours in a row do not touch.
            o.Transform.Position = new Vector3(i % 30 * 0.4f - 6, i < 30 ? 0 : 2, 0);
            o.AddComponent(new BoxCollider { Size = new Vector2(0.35f, 1f) });
            o.AddComponent(new ContactCounter());
            if (i >= 30)
            {
                o.AddComponent(new RigidBody { IsKinematic = true });
                // Travels between y = 2 and y = -2 and back without end, so contacts keep
                // beginning while frames are measured.
                o.Transform.MoveYTo(-2, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
            }
        }
        engine.Step(1f / 60f);
        return engine;
    }

    public static int Contacts => ContactCounter.Contacts;
}
