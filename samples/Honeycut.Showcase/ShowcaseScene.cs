using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Honeycut.Showcase;

/// <summary>
/// A scene of the engine's drawing parts at fixed places, for looking at and for the window tests. In a 540 × 960
/// window the camera shows 96 pixels per world unit with the origin at the window's centre, and the canvas draws
/// half a pixel per canvas unit from the lower-left corner. What the scene sees is written to standard output by
/// <see cref="ShowcaseProbe"/>.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "showcase";

    /// <summary>The colour the camera clears to.</summary>
    public static readonly Color Background = Color.FromBytes(30, 30, 40);

    /// <summary>Builds the scene.</summary>
    /// <param name="scene">The scene to fill.</param>
    /// <param name="outputFolder">Where the probe writes its snapshot picture; none when null.</param>
    public static void Build(Scene scene, string? outputFolder)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Background;

        // An atlas of four coloured quarters; the sprite is its upper-right quarter with the pivot at that quarter's
        // lower-left corner, so it spans world (-2.5, 2) to (-1.5, 3).
        var atlas = new Texture(64, 64, "atlas");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                atlas.SetPixel(x, y, (x < 32, y < 32) switch
                {
                    (true, true) => new Color(1, 0, 0),
                    (false, true) => new Color(0, 1, 0),
                    (true, false) => new Color(0, 0, 1),
                    _ => new Color(1, 1, 0),
                });
        atlas.Apply();
        var sprite = scene.CreateObject("Atlas Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(atlas, new Rect(32, 32, 32, 32), Vector2.Zero, 32, name: "atlas/upper-right");
        sprite.Transform.Position = new Vector3(-2.5f, 2, 0);

        // A mesh from world (0, 2) to (2, 3) whose coordinates run right to left: magenta texels on its right half.
        var stripes = new Texture(8, 4, "stripes");
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++) stripes.SetPixel(x, y, x < 4 ? new Color(1, 0, 1) : new Color(0, 1, 1));
        stripes.Apply();
        var meshObject = scene.CreateObject("Mesh");
        meshObject.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Name = "quad",
            Vertices = [new(0, 2, 0), new(2, 2, 0), new(2, 3, 0), new(0, 3, 0)],
            Uv = [new(1, 0), new(0, 0), new(0, 1), new(1, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        meshObject.AddComponent<MeshRenderer>().Texture = stripes;

        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.Color = Color.White;
        line.SetPositions([new(-2.5f, 1.6f, 0), new(0, 1.6f, 0), new(1, 1.1f, 0)]);

        // Sorting order: green comes first in the hierarchy but has the higher order, so it covers red.
        Square(scene, "Green Square", new Vector3(-1, 4, 0), new Color(0, 1, 0), 2);
        Square(scene, "Red Square", new Vector3(-1.5f, 4, 0), new Color(1, 0, 0), 1);
        var result = Square(scene, "Result Square", new Vector3(1.5f, 4, 0), new Color(0, 0, 1), 0);
        result.GameObject.Layer = GameLayers.Result;

        BuildUi(scene);

        // A content picture twice along the bottom edge, 96 pixels apart: on the left read ahead in bands of rows
        // straight to the GPU (by the probe, once the window's backend draws), on the right decoded whole.
        var banded = PictureAt(scene, "Banded Picture", -2.5f);
        var whole = Texture.FromFile(scene.World.Resources.ContentFile(BandedPicture + ".png"), "whole");
        PictureAt(scene, "Whole Picture", -1.5f).Sprite = PictureSprite(whole);

        var probe = scene.CreateObject("Probe");
        probe.AddComponent<AudioSource>().Clip = Tone(440, 0.5f);
        var showcaseProbe = probe.AddComponent<ShowcaseProbe>();
        showcaseProbe.OutputFolder = outputFolder;
        showcaseProbe.Banded = banded;
    }

    /// <summary>Makes a mono sine tone.</summary>
    public static AudioClip Tone(float hertz, float seconds)
    {
        const int rate = 22050;
        var samples = new short[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(MathF.Tau * hertz * i / rate) * 12000);
        return AudioClip.Create("tone", samples, 1, rate);
    }

    /// <summary>The content picture the scene reads in bands of rows, one taller than many bands.</summary>
    public const string BandedPicture = "UI/EndDalgona";

    /// <summary>Makes the sprite the scene shows a picture as: the whole of it, 2400 pixels per unit, pivot at its lower-left corner.</summary>
    public static Sprite PictureSprite(Texture picture) => new(picture, new Rect(0, 0, picture.Width, picture.Height), Vector2.Zero, 2400);

    private static SpriteRenderer PictureAt(Scene scene, string name, float x)
    {
        var r = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Transform.Position = new Vector3(x, -4.9f, 0);
        return r;
    }

    private static SpriteRenderer Square(Scene scene, string name, Vector3 centre, Color color, int order)
    {
        var white = new Texture(4, 4, "white");
        white.Fill(Color.White);
        white.Apply();
        var r = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(white, new Rect(0, 0, 4, 4), new Vector2(2, 2), 4);
        r.Color = color;
        r.SortingOrder = order;
        r.Transform.Position = centre;
        return r;
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // The scene is not live while it is built, so the canvas's rect transform is added here, before the
        // children that anchor to it.
        _ = canvas.RectTransform;

        var fill = Element(canvas, "Fill Image", 100, 800, 400, 100).AddComponent<Image>();
        fill.Color = new Color(1, 0.5f, 0);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        var backing = Element(canvas, "Group Backing", 600, 800, 300, 100).AddComponent<Image>();
        backing.Color = Color.Black;
        var faded = Element(backing, "Faded", 0, 0, 300, 100);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<Image>().Color = Color.White;

        var text = Element(canvas, "Title", 100, 1000, 880, 150).AddComponent<Text>();
        text.Value = "Honeycut";
        text.FontSize = 100;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;

        // A looping four-frame video of a bar sweeping left to right, shown on a raw image.
        var strip = new Texture(64, 4, "sweep");
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 64; x++) strip.SetPixel(x, y, x % 16 / 4 == x / 16 ? new Color(1, 0.9f, 0.3f) : new Color(0.3f, 0.2f, 0.1f));
        strip.Apply();
        var tile = Element(canvas, "Video Tile", 600, 200, 400, 160);
        var player = tile.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.FromStrip(strip, 4, 4, "sweep");
        player.IsLooping = true;
        player.TargetRawImage = tile.AddComponent<RawImage>();
        player.Play();

        AddButton(canvas, "Enabled Button", 100, new Color(0.2f, 0.7f, 0.3f), true);
        AddButton(canvas, "Disabled Button", 600, new Color(0.2f, 0.7f, 0.3f), false);
    }

    private static void AddButton(Canvas canvas, string name, float x, Color color, bool interactable)
    {
        var go = Element(canvas, name, x, 400, 400, 200);
        go.AddComponent<Image>().Color = color;
        var button = go.AddComponent<Button>();
        button.Interactable = interactable;
        var label = name.Split(' ')[0].ToLowerInvariant();
        button.OnClick.AddListener(() => ShowcaseProbe.Report($"click {label}"));
    }

    // An element anchored at its parent's lower-left corner, with its own lower-left corner at (x, y) canvas units.
    private static GameObject Element(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return go;
    }
}
