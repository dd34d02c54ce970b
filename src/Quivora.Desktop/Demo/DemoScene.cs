/*
 * Fills a World with a fixed showcase: a road with gates, a swarm of arrows, enemies and trees, a
 * spark fountain and a screen overlay with one working button. Build is the entry point; it makes
 * the world current, sets light and fog, places the objects through Add and Gate, and hands the
 * overlay to BuildUi, which lays out its parts with Element. Positions are constants or follow
 * from loop indices, with no random source, so the layout is the same on each build. After that
 * the code here runs again only when the button is clicked.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Engine.UI;
using Quivora.Game.Content;
using Quivora.Game.Core;

namespace Quivora.Desktop.Demo;

/// <summary>
/// A still scene that shows what the renderer does (opaque and glass meshes, labels, shadows, fog),
/// behind --demo; it needs no game code.
/// </summary>
public static class DemoScene
{
    /// <summary>A fountain of sparks.</summary>
    private static readonly ParticlePreset SparkParticles = new()
    {
        Looping = true,
        RateOverTime = 60f,
        StartLifetimeMin = 0.6f,
        StartLifetimeMax = 1.2f,
        StartSpeedMin = 1.5f,
        StartSpeedMax = 3f,
        StartSizeMin = 0.08f,
        StartSizeMax = 0.18f,
        StartColor = Color.FromHex("#FFE27A"),
        StartColorMax = Color.FromHex("#7FD8FF"),
        EndColor = Color.White.WithAlpha(0f),
        GravityModifier = 0.2f,
    };

    /// <summary>
    /// The road runs away from the camera along +z, with its surface at y = 0. A second call on the
    /// same world would construct a second set of objects.
    /// </summary>
    public static void Build(World world)
    {
        // Comes first because the objects below are constructed without being handed the world,
        // and the button's click handler reads World.Current as well.
        World.Current = world;
        world.RenderSettings.Ambient = new Color(0.55f, 0.58f, 0.66f);
        world.RenderSettings.FogColor = new Color(0.78f, 0.88f, 0.98f);
        // The road spans z from -5 to 195, so its far end lies beyond the fog's end distance as
        // seen from the camera.
        world.RenderSettings.FogStart = 30f;
        world.RenderSettings.FogEnd = 110f;

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        // The position is set before LookAt, since the direction depends on it: 5.5 down over 13.5
        // ahead, a tilt of about 22 degrees.
        cam.Transform.Position = new Vector3(0f, 6.5f, -7.5f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 6f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var grass = Add("Ground", MeshBuilder.Plane(200f, 300f), new Material("Grass", Color.FromHex("#8BD36A")), new Vector3(0, -0.15f, 100f));
        _ = grass;
        // The 4-wide slab has its top at y = 0, and the ground plane lies 0.15 lower so that the
        // two surfaces do not coincide. The side strips are 0.3 wide and centred at 2.15, so their
        // inner edges meet the slab's edge at 2.
        var road = new MeshBuilder()
            .AddBox(new Vector3(4f, 0.2f, 200f), Color.FromHex("#D9D4E4"), new Vector3(0, -0.1f, 0))
            .AddBox(new Vector3(0.3f, 0.3f, 200f), Color.FromHex("#FFFFFF"), new Vector3(-2.15f, 0f, 0))
            .AddBox(new Vector3(0.3f, 0.3f, 200f), Color.FromHex("#FFFFFF"), new Vector3(2.15f, 0f, 0))
            .ToMesh("Road");
        Add("Road", road, new Material("Road", Color.White), new Vector3(0, 0, 95f));

        // Each pane is 2 wide, so centres at 1.05 on either side leave a gap of 0.1 in the middle.
        // The texts are plain labels; no sum is worked out from them.
        Gate(new Vector3(-1.05f, 0f, 10f), "+10", gain: true);
        Gate(new Vector3(1.05f, 0f, 10f), "÷3", gain: false);
        Gate(new Vector3(-1.05f, 0f, 24f), "x2", gain: true);
        Gate(new Vector3(1.05f, 0f, 24f), "-5", gain: false);

        var arrow = RunMeshes.Arrow;
        var arrowMat = RunMaterials.Arrow;
        var swarm = new GameObject("Swarm");
        swarm.Transform.Position = new Vector3(0f, 1f, 2f);
        // 37 is one arrow in the middle plus rings of 6, 12 and 18; changing it means changing the
        // ring limits below too.
        for (var i = 0; i < 37; i++)
        {
            var ring = i == 0 ? 0 : i < 7 ? 1 : i < 19 ? 2 : 3;
            // Subtracts the first index of the ring (1, 7 or 19). For i = 8 that gives ring 2,
            // place 1 of 12, an angle of 30 degrees, and so x = 0.32, y = 0.38 and z = -0.1.
            var inRing = ring == 0 ? 0 : i - (ring == 1 ? 1 : ring == 2 ? 7 : 19);
            var count = ring == 0 ? 1 : ring * 6;
            var a = MathF.Tau * inRing / count;
            var go = new GameObject($"Arrow {i}", swarm.Transform);
            go.Transform.LocalPosition = new Vector3(MathF.Sin(a) * ring * 0.32f, MathF.Cos(a) * ring * 0.22f, ring * -0.05f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = arrow;
            r.Material = arrowMat;
            var shadow = go.AddComponent<BlobShadow>();
            shadow.Radius = 0.22f;
        }

        var body = new MeshBuilder()
            .AddCapsule(0.45f, 1.5f, Color.FromHex("#5B6CFF"), new Vector3(0, 0.75f, 0))
            .AddSphere(0.38f, Color.FromHex("#FFD2B0"), new Vector3(0, 1.85f, 0))
            .ToMesh("Enemy");
        var enemyMat = new Material("Enemy", Color.White);
        for (var i = 0; i < 3; i++)
        {
            var e = Add($"Enemy {i}", body, enemyMat, new Vector3(-1.2f + i * 1.2f, 0f, 36f + i * 1.5f));
            e.AddComponent<BlobShadow>().Radius = 0.6f;
        }

        var tree = new MeshBuilder()
            .AddCylinder(0.18f, 1.2f, Color.FromHex("#8B5E3C"), new Vector3(0, 0.6f, 0), segments: 6)
            .AddCone(1f, 2.4f, Color.FromHex("#3FAE5A"), new Vector3(0, 2.2f, 0), segments: 7)
            .ToMesh("Tree");
        var treeMat = new Material("Tree", Color.White);
        for (var i = 0; i < 30; i++)
        {
            // Odd and even trees take opposite sides, while the remainders by 3 and 4 vary
            // distance and size. Tree 5 stands at x = 7.9, z = 22.5 with scale 1.15. The smallest
            // distance, 4.5, keeps clear of the side strips, which end at 2.3.
            var side = i % 2 == 0 ? -1f : 1f;
            var t = Add($"Tree {i}", tree, treeMat, new Vector3(side * (4.5f + i % 3 * 1.7f), 0f, i * 4.5f));
            t.Transform.LocalScale = new Vector3(1f + i % 4 * 0.15f);
            t.AddComponent<BlobShadow>().Radius = 1f;
        }

        BuildUi();

        var sparks = new GameObject("Sparks");
        // Sits just above the first pair of gates, whose posts reach 2.7. At 60 sparks a second
        // living at most 1.2 s, about 72 can be alive at once.
        sparks.Transform.Position = new Vector3(0f, 2.8f, 10f);
        SparkParticles.AddTo(sparks);

        var crate = Add("Crate", MeshBuilder.RoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.2f), new Material("Crate", Color.FromHex("#FFB347")), new Vector3(2.9f, 0.6f, 14f));
        crate.AddComponent<BlobShadow>().Radius = 0.9f;
    }

    /// <summary>
    /// Offsets count from each element's anchor, where (0, 0) is the parent's bottom left and (1,
    /// 1) its top right; that is why elements anchored at the top have a negative y.
    /// </summary>
    private static void BuildUi()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var top = Element("Level", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(420f, 110f));
        var levelPanel = top.AddComponent<Image>();
        levelPanel.Color = new Color(0f, 0f, 0f, 0.35f);
        // Half the panel's height of 110, which rounds the ends fully; the coin panel and the
        // progress bar follow the same rule, so a new height needs a new radius.
        levelPanel.CornerRadius = 55f;
        var level = Element("Text", top.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 110f)).AddComponent<Label>();
        level.Text = "关卡 1";
        level.FontSize = 68f;

        var coins = Element("Coins", canvas.Transform, new Vector2(1f, 1f), new Vector2(-190f, -130f), new Vector2(300f, 96f));
        var coinPanel = coins.AddComponent<Image>();
        coinPanel.Color = new Color(0.1f, 0.12f, 0.2f, 0.6f);
        coinPanel.CornerRadius = 48f;
        var coinIcon = Element("Icon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f)).AddComponent<Image>();
        coinIcon.Sprite = Sprite.Coin;
        var coinText = Element("Amount", coins.Transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 96f)).AddComponent<Label>();
        coinText.Text = "1250";
        coinText.FontSize = 56f;

        var button = Element("Free", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(560f, 150f));
        var face = button.AddComponent<Image>();
        face.Color = Color.FromHex("#35C46A");
        face.CornerRadius = 40f;
        face.OutlineWidth = 6f;
        face.OutlineColor = Color.FromHex("#1E8E48");
        face.ShadowOffset = new Vector2(0f, -10f);
        // Clicks are logged, to check the window's pointer mapping by hand.
        var clicks = 0;
        // Made once and captured by the handler. RaylibAudioOutput caches loaded sounds by clip
        // reference, so a new clip on each click would load another sound each time.
        var pop = Pop();
        button.AddComponent<Button>().OnClick += () =>
        {
            Log.Info($"Demo button clicked ({++clicks}).");
            World.Current.Services.Audio.PlayOneShot(pop, 0.8f);
        };
        var free = Element("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 150f)).AddComponent<Label>();
        free.Text = "免费 <sprite=0> <color=#FFE27A>x3</color>";
        free.FontSize = 72f;
        free.OutlineWidth = 3f;
        free.OutlineColor = new Color(0f, 0.3f, 0.1f, 0.8f);

        var bar = Element("Progress", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(700f, 56f));
        var back = bar.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.3f);
        back.CornerRadius = 28f;
        // As large as the bar behind it; progress is shown through FillAmount, not by changing the
        // size.
        var fill = Element("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 56f)).AddComponent<Image>();
        fill.Color = Color.FromHex("#FFB830");
        fill.CornerRadius = 28f;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.62f;

        var finger = Element("Finger", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(120f, 620f), new Vector2(170f, 170f)).AddComponent<Image>();
        finger.Sprite = Sprite.Finger;
        var ring = Element("Timer", canvas.Transform, new Vector2(0f, 0f), new Vector2(140f, 620f), new Vector2(130f, 130f)).AddComponent<Image>();
        ring.Sprite = Sprite.Circle;
        ring.Color = Color.FromHex("#FF5A5F");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Leaves 252 of the 360 degrees drawn.
        ring.FillAmount = 0.7f;
    }

    /// <summary>A short falling blip.</summary>
    private static AudioClip Pop()
    {
        const int rate = 44100;
        // Integer division gives 5512 samples, an eighth of a second.
        var samples = new float[rate / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // The phase contains t squared, so the pitch falls at twice the written rate: 880 -
            // 4800t, from 880 Hz to about 280 Hz at the end. The decay brings the level from 0.6
            // down to about 0.014, so the clip does not stop with an audible step. Past about 0.18
            // s the pitch would pass zero and rise again, which limits a longer clip.
            samples[i] = MathF.Sin(MathF.Tau * (880f - 2400f * t) * t) * MathF.Exp(-t * 30f) * 0.6f;
        }
        return new AudioClip("Pop", samples, rate);
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the element's real size and does not
    /// stretch with the parent. The caller adds the Image, Label or Button to the returned object.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// Places a top-level object, with no parent; it is returned so that the caller can add a
    /// shadow, a scale or children.
    /// </summary>
    internal static GameObject Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>
    /// The point given is the middle of the gate's foot: pane and posts are raised by half their
    /// heights, 1.3 and 1.35. The gain flag chooses colours and the pane's material name, nothing
    /// else.
    /// </summary>
    private static void Gate(Vector3 at, string text, bool gain)
    {
        var glass = new Material(gain ? "GateBlue" : "GateRed",
            gain ? new Color(0.25f, 0.6f, 1f, 0.45f) : new Color(1f, 0.3f, 0.3f, 0.45f)) { Transparent = true };
        var frame = new Material("GateFrame", gain ? Color.FromHex("#2F7BFF") : Color.FromHex("#FF4B4B"));
        var gate = Add($"Gate {text}", MeshBuilder.Box(new Vector3(2f, 2.6f, 0.08f)), glass, at + new Vector3(0, 1.3f, 0));
        Add($"Gate {text} post L", MeshBuilder.Box(new Vector3(0.12f, 2.7f, 0.14f)), frame, at + new Vector3(-1f, 1.35f, 0));
        Add($"Gate {text} post R", MeshBuilder.Box(new Vector3(0.12f, 2.7f, 0.14f)), frame, at + new Vector3(1f, 1.35f, 0));
        var labelObject = new GameObject($"Gate {text} label", gate.Transform);
        // Relative to the pane's centre. The pane is 0.08 thick, so its near face is at -0.04, and
        // -0.08 puts the text in front of the glass on the camera's side.
        labelObject.Transform.LocalPosition = new Vector3(0, 0.15f, -0.08f);
        var label = labelObject.AddComponent<WorldLabel>();
        label.Text = text;
        label.Size = 1.1f;
        label.Outline = 0.05f;
    }
}
