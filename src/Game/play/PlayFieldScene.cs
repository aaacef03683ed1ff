using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The play-field content of scene "1": camera, background, the three knife points, the burst, the sound pool
/// with its clip table, the full-screen flash, and the controller's references to them. Called by the scene's
/// builder right after it added the controller, inside the same construction, so the controller's creation
/// hook finds everything by name.
/// </summary>
public static class PlayFieldScene
{
    /// <summary>Where each new knife appears, below the ready point.</summary>
    public static readonly Vector3 StartPosition = new(0f, -5.4f, 0f);

    /// <summary>Where the knife waits to be thrown; its handle end is well above the screen's bottom.</summary>
    public static readonly Vector3 ReadyPosition = new(0f, -3.4f, 0f);

    /// <summary>Where every throw ends: the bottom of the target's rim.</summary>
    public static Vector3 TargetPointPosition => Manage.TargetPosition - new Vector3(0f, PlayFieldTemplates.RimRadius, 0f);

    /// <summary>Number of sound players the pool starts with (more are added when sounds overlap).</summary>
    public const int AudioPlayers = 4;

    /// <summary>Number of clips in the sound table (clip numbers 0 to 8).</summary>
    public const int ClipCount = 9;

    /// <summary>Builds the play field and sets the controller's scene references.</summary>
    public static void Build(Manage manage)
    {
        var resources = manage.Engine.Resources;

        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera { OrthographicSize = 6.4f, Background = Color.FromHex("#14103A") });

        var background = new SceneObject("Background");
        background.AddComponent(new SpriteRenderer { Sprite = resources.LoadSprite("UI/background"), SortingOrder = PlayFieldTemplates.BackgroundOrder });

        Point("StartPoint", StartPosition);
        Point("ReadyrPoint", ReadyPosition);
        Point("Targepoint", TargetPointPosition);

        var burst = new SceneObject("Boom");
        burst.Transform.Position = Manage.TargetPosition;
        burst.AddComponent(new SpriteRenderer { SortingOrder = PlayFieldTemplates.BurstOrder });
        manage.boom = burst.AddComponent(new Boom
        {
            Boom_Atlas = { BurstFrames(resources, "normal"), BurstFrames(resources, "boss") },
        });

        var audio = new SceneObject("AudioManage");
        // The sound players serve the menus too: a paused game still clicks.
        audio.PlayField = false;
        var clips = new AudioClip?[ClipCount];
        for (int i = 0; i < ClipCount; i++) clips[i] = resources.LoadClip("Audio/clip_" + i);
        audio.AddComponent(new AudioManage { audioSourcesNum = AudioPlayers, Clips = clips });
        new SceneObject(MusicBox.ObjectName).AddComponent(new MusicBox
        {
            Menu = resources.LoadClip(MusicBox.MenuClip),
            Play = resources.LoadClip(MusicBox.PlayClip),
            Boss = resources.LoadClip(MusicBox.BossClip),
        });

        new SceneObject(AchievementTracker.ObjectName).AddComponent<AchievementTracker>();

        manage.ShakeTextures = Flash(resources);
        manage.CrackObj = resources.LoadTemplate(PlayFieldTemplates.CrackPath);
        manage.particle = resources.LoadTemplate(PlayFieldTemplates.HitParticlePath);
        manage.KinfeTemplate = resources.LoadTemplate(Manage.KnifeTemplatePath);
    }

    private static void Point(string name, Vector3 position)
    {
        var point = new SceneObject(name);
        point.Transform.Position = position;
    }

    private static BoomAtlas BurstFrames(ResourceStore resources, string kind)
    {
        var atlas = new BoomAtlas();
        for (int i = 0; resources.HasSprite($"Effects/burst/{kind}_{i}"); i++)
            atlas.Atlas.Add(resources.LoadSprite($"Effects/burst/{kind}_{i}")!);
        return atlas;
    }

    // The red flash of a lost run: a picture stretched over the whole view, invisible until its fade restarts.
    // It stays active so its fade exists from the first frame and a restart by id always finds it.
    private static SceneObject Flash(ResourceStore resources)
    {
        var flash = new SceneObject("ShakeTexture");
        var sprite = resources.LoadSprite("Effects/flash");
        var renderer = flash.AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.TransparentWhite, SortingOrder = PlayFieldTemplates.FlashOrder });
        if (sprite != null)
        {
            var size = sprite.WorldSize;
            flash.Transform.LocalScale = new Vector3(7.2f / size.X, 12.8f / size.Y, 1f);
        }
        flash.AddComponent(new TweenAnimation
        {
            Id = "ShakeTexture",
            Kind = TweenAnimationKind.Fade,
            Target = renderer,
            From = new Vector4(1f, 0f, 0f, 0f),
            To = new Vector4(0f, 0f, 0f, 0f),
            Duration = 0.6f,
            Ease = Ease.InQuad,
            AutoPlay = false,
        });
        return flash;
    }
}
