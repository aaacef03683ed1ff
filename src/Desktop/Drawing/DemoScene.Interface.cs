/*
 * Builds the demo scene's interface as a tree of objects under one canvas, with sample controls
 * for image fills, slicing, group fading, text and mesh effects. BuildInterface runs top to bottom
 * and gets its images from Rect, which creates an object, has Place position it and adds an Image
 * that the caller can then adjust. Button layers a click handler and a label on such an image.
 * Positions come from the shared rectangles or from literals, and the engine argument serves only
 * to look up an optional sprite.
 */
using System.Numerics;
using Feijian.Platform;
using PColor = Feijian.Platform.Color;

namespace Feijian.Desktop;

public static partial class DemoScene
{
    /// <summary>Centre and size of the left button (canvas units, lower-left origin).</summary>
    public static readonly RectF ButtonA = new(80, 140, 240, 120);

    /// <summary>Centre and size of the right button.</summary>
    public static readonly RectF ButtonB = new(400, 140, 240, 120);

    /// <summary>Colours of the two buttons.</summary>
    public static readonly PColor ButtonAColor = PColor.FromHex("#FF8000"), ButtonBColor = PColor.FromHex("#0080FF");

    /// <summary>A white square at half opacity through a canvas group (so 50 % white over the background).</summary>
    public static readonly RectF Faded = new(40, 600, 80, 80);

    /// <summary>A bar filled to half from the left.</summary>
    public static readonly RectF FilledBar = new(460, 600, 220, 40);

    /// <summary>A nine-sliced frame: 10-unit dark border, white inside, at any size.</summary>
    public static readonly RectF SlicedFrame = new(420, 1000, 260, 90);

    /// <summary>The title text's rectangle.</summary>
    public static readonly RectF TitleRect = new(10, 1130, 700, 100);

    private static void BuildInterface(Engine engine)
    {
        var canvas = Ui.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        Rect("Panel", canvas.Transform, new RectF(40, 100, 640, 200), PColor.FromHex("#FFFFFF30"), null);
        Button(canvas.Transform, "DemoButtonA", ButtonA, ButtonAColor, "开始");
        Button(canvas.Transform, "DemoButtonB", ButtonB, ButtonBColor, "重玩");

        var group = Ui.CreateObject("FadedGroup", canvas.Transform);
        // Place measures from the parent's lower-left corner, so the group has to cover the whole
        // canvas for Faded's canvas coordinates to hold inside it.
        group.RectTransform().Stretch();
        // The child image stays fully white, so the fade comes from the group alone.
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Rect("Faded", group.Transform, Faded, PColor.White, null);

        var bar = Rect("Filled", canvas.Transform, FilledBar, PColor.White, new Sprite(Solid(255, 0, 0)));
        bar.Type = ImageType.Filled;
        // Half of the bar's 220 units, so 110 show.
        bar.FillAmount = 0.5f;

        var frame = Rect("Sliced", canvas.Transform, SlicedFrame, PColor.White, new Sprite(FrameTexture()));
        frame.Type = ImageType.Sliced;
        // These match the 20-pixel edge drawn by FrameTexture; change both together, or the dark
        // edge no longer ends where the slices do.
        frame.Border = new Vector4(20, 20, 20, 20);

        var title = Ui.CreateObject("Title", canvas.Transform);
        Place(title.RectTransform(), TitleRect);
        var text = title.AddComponent<Text>();
        text.text = "飞剑 Feijian";
        text.FontSize = 72;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = PColor.White;
        text.Outline = PColor.FromHex("#000000C0");
        text.OutlineDistance = new Vector2(2, -2);

        var spaced = Ui.CreateObject("Spaced", canvas.Transform);
        Place(spaced.RectTransform(), new RectF(10, 1040, 400, 60));
        var st = spaced.AddComponent<Text>();
        st.text = "金币 1234";
        st.FontSize = 40;
        st.Alignment = TextAnchor.MiddleLeft;
        st.Color = PColor.FromHex("#FFD040");
        spaced.AddComponent<DemoLetterSpacing>();

        // Without this picture the scene still builds, only lacking the gift image.
        if (engine.Resources.HasSprite("UI/icon_gift"))
        {
            var gift = Rect("Gift", canvas.Transform, new RectF(560, 680, 100, 100), PColor.White, engine.Resources.LoadSprite("UI/icon_gift"));
            gift.PreserveAspect = true;
        }
    }

    /// <summary>
    /// The name is both the object's name and the end of the line logged on a click, so renaming a
    /// button changes that log text too. The coloured image doubles as the button's target graphic,
    /// and the label is stretched over it.
    /// </summary>
    private static void Button(Transform parent, string name, RectF r, PColor color, string label)
    {
        var image = Rect(name, parent, r, color, null);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.onClick.AddListener(() => Log.Info(ClickLogPrefix + name));
        var textObj = Ui.CreateObject("Text", image.Transform);
        textObj.RectTransform().Stretch();
        var text = textObj.AddComponent<Text>();
        text.text = label;
        text.FontSize = 48;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = PColor.White;
    }

    private static Image Rect(string name, Transform parent, RectF r, PColor color, Sprite? sprite)
    {
        var o = Ui.CreateObject(name, parent);
        Place(o.RectTransform(), r);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Places a rectangle at fixed canvas coordinates (anchored at the canvas's lower-left corner).</summary>
    private static void Place(RectTransform rt, RectF r)
    {
        // With both anchors on the same point, SizeDelta is the rectangle's full size rather than
        // a difference from the parent's. The centred pivot is why the position below is the
        // rectangle's centre.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = r.Size;
        rt.AnchoredPosition = r.Center;
    }

    /// <summary>A 100 × 100 picture: white with a 20-pixel dark border.</summary>
    private static Texture FrameTexture()
    {
        var px = new byte[100 * 100 * 4];
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                // Four bytes per pixel, row after row: x = 1, y = 2 starts at byte (200 + 1) * 4 =
                // 804.
                int i = (y * 100 + x) * 4;
                // Columns and rows 0 to 19 and 80 to 99 are dark, leaving a white 60 × 60 middle.
                bool edge = x < 20 || y < 20 || x >= 80 || y >= 80;
                byte v = (byte)(edge ? 40 : 255);
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = 255;
            }
        return new Texture("(demo frame)", null, 100, 100) { Pixels = px };
    }

    /// <summary>A text effect of the demo: moves each character 12 units further right than the one before.</summary>
    private sealed class DemoLetterSpacing : Component, IMeshModifier
    {
        public void ModifyMesh(VertexHelper vh)
        {
            var v = default(UIVertex);
            for (int i = 0; i < vh.CurrentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                // Integer division gives the four vertices of a character one shared shift, so its
                // quad moves without distortion: vertices 0 to 3 move 0, 4 to 7 move 12, 8 to 11
                // move 24. This relies on four consecutive vertices per character.
                v.Position.X += 12f * (i / 4);
                vh.SetUIVertex(v, i);
            }
        }
    }
}
