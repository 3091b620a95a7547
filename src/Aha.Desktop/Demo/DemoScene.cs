/*
 * Fills a World with objects in code: Build lays out the camera and the sprites, then Rainbow adds
 * a line and BuildUi a canvas. Sprite and Element create one object each, in the world or under a
 * UI parent, and the caller adds whatever else that object needs. Movement and reactions come from
 * the attached components; ClockText and ClickCounter look up their Text, Button and AudioSource
 * on their own object, so these must stay together. Sorting orders layer the scene, from -100 for
 * the background to 10 for the star.
 */
using System.Numerics;
using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Desktop.Demo;

/// <summary>
/// A small scene that exercises the host: drag the star, watch the crate land, press the
/// button, see the heart beat and the clock run. Built in code; the real game replaces it as
/// the start scene.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Adds to the world without looking for earlier content, so a second call on the same world
    /// would make a second set of everything.
    /// </summary>
    public static void Build(World world)
    {
        var camera = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.FromHex("#5EC8F2");
        camera.Transform.Position = new Vector3(0, 0, -10);

        Sprite(world, "Background", "demo/background", Vector3.Zero, order: -100);

        var floor = Sprite(world, "Floor", "demo/floor", new Vector3(0, -2.7f, 0), order: 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(8f, 0.8f);

        var crate = Sprite(world, "Crate", "demo/crate", new Vector3(0.9f, 3.2f, 0), order: 5);
        crate.Transform.LocalRotationZ = 12f;
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
        crate.AddComponent<ContactLogger>();

        var star = Sprite(world, "Star", "demo/star", new Vector3(-1.2f, 0.2f, 0), order: 10);
        // Kinematic, so gravity does not pull the star away from where DragToMove puts it.
        star.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        star.AddComponent<CircleCollider2D>().radius = 0.7f;
        star.AddComponent<DragToMove>();

        var heart = Sprite(world, "Heart", "demo/heart", new Vector3(1.7f, 0.6f, 0), order: 8);
        heart.AddComponent<Pulse>();
        var sparkles = heart.AddComponent<ParticleEffect>();
        sparkles.looping = true;
        // With no burst, particles come only from the steady rate below; their order of 9 draws
        // them between the heart at 8 and the star at 10.
        sparkles.burstCount = 0;
        sparkles.rateOverTime = 10f;
        sparkles.speedMin = 0.4f;
        sparkles.speedMax = 1.0f;
        sparkles.gravity = new Vector2(0f, 0.3f);
        sparkles.startSizeMin = 0.08f;
        sparkles.startSizeMax = 0.16f;
        sparkles.startColorA = Color.FromHex("#FFFFFF");
        sparkles.startColorB = Color.FromHex("#FFD6E0");
        sparkles.spawnRadius = 0.4f;
        sparkles.sortingOrder = 9;
        sparkles.additive = true;

        Rainbow(world);

        BuildUi(world);
    }

    /// <summary>A faint arc drawn as a line, its colour running from one end to the other.</summary>
    private static void Rainbow(World world)
    {
        var obj = new SceneObject("Rainbow", world);
        var line = obj.AddComponent<LineRenderer>();
        line.width = 0.22f;
        line.sortingOrder = -50;
        line.startColor = Color.FromHex("#FFB3B3");
        line.endColor = Color.FromHex("#B3C6FF");
        const int points = 24;
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes the last point land exactly on pi. The arc runs from
            // (-3.4, -1.9) at i = 0, through a top near y = 1.7 at the middle points, to (3.4,
            // -1.9) at i = 23.
            float a = MathF.PI * i / (points - 1);
            line.SetPosition(i, new Vector3(-MathF.Cos(a) * 3.4f, -1.9f + MathF.Sin(a) * 3.6f, 0));
        }
    }

    private static void BuildUi(World world)
    {
        var canvasObj = new SceneObject("Canvas", world);
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 1f;

        // Offsets point inward from the anchored edge: negative y from the top (anchor y of 1)
        // here and for the clock, positive y from the bottom (anchor y of 0) for the button.
        var title = Element(world, canvasObj, "Title", anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -70), size: new Vector2(500, 60));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Drag the star!";
        titleText.fontSize = 44;
        titleText.color = Color.White;
        titleText.outlineColor = Color.FromHex("#1E5A8C");
        titleText.outlineWidth = 2.5f;
        titleText.bold = true;

        var clock = Element(world, canvasObj, "Clock", anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -122), size: new Vector2(300, 36));
        var clockText = clock.AddComponent<Text>();
        clockText.fontSize = 26;
        clockText.color = Color.FromHex("#1E5A8C");
        // Needs the Text added above: the routine fetches it once when it starts and ends at once
        // if there is none.
        clock.AddComponent<ClockText>();

        var buttonObj = Element(world, canvasObj, "Button", anchor: new Vector2(0.5f, 0f), position: new Vector2(0, 110), size: new Vector2(300, 96));
        var image = buttonObj.AddComponent<Image>();
        image.sprite = Assets.Load<Sprite>("demo/button");
        image.type = ImageType.Sliced;
        var button = buttonObj.AddComponent<Button>();
        button.transition = ButtonTransition.ColorTint;
        var audio = buttonObj.AddComponent<AudioSource>();
        // ClickCounter triggers the sound through PlayOneShot, so the source itself must not start
        // on its own.
        audio.playOnEnable = false;

        var label = Element(world, buttonObj, "Label", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0, 3), size: new Vector2(280, 80));
        var labelText = label.AddComponent<Text>();
        labelText.fontSize = 34;
        labelText.color = Color.White;
        labelText.outlineColor = Color.FromHex("#1B5E20");
        labelText.outlineWidth = 1.5f;

        var counter = buttonObj.AddComponent<ClickCounter>();
        // Must be set before OnFirstRun runs; with a null label Show does nothing, and the caption
        // would stay blank until a click.
        counter.label = labelText;
        counter.clickSound = Assets.Load<AudioClip>("demo/click");
    }

    private static SceneObject Sprite(World world, string name, string path, Vector3 position, int order)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = Assets.Load<Sprite>(path);
        sr.sortingOrder = order;
        return obj;
    }

    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, world);
        obj.SetParent(parent, keepWorldPosition: false);
        var rect = obj.AddComponent<UiRect>();
        // Both anchors are the same point, so the rectangle does not stretch with its parent and
        // sizeDelta acts as its full size.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }
}
