/*
 * Builds the splash in one pass on a canvas with order 2000, above the level's canvases. Children
 * are added from back to front, since later ones cover earlier ones: sky, glow, hills, name,
 * arrows and loading text. SplashMotion receives the name, the arrows and the loading label so it
 * can move or change them, and StartupSplash is added last, once everything is in place.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Boot;

namespace Quivora.Game.Scenes;

/// <summary>"orlix_scene" (build index 0): the remote-configuration service's splash.</summary>
internal static class StartupSceneBuilder
{
    public const string Name = "orlix_scene";

    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Deep = new(0.05f, 0.2f, 0.55f);

    public static void Build()
    {
        var canvas = UiBuild.Canvas("Splash", 2000);
        // The game's sky, a glow behind the name and its fields below.
        Fill(canvas.Transform, "Background", new Color(0.18f, 0.5f, 0.96f), Vector2.Zero, Vector2.One);
        // Two faint white discs share one centre. Where the smaller overlaps the larger, the white
        // adds up from 0.12 to about 0.23, which gives a soft step of light.
        Disc(canvas.Transform, "Glow", new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 0.55f), Vector2.Zero, 1100f);
        Disc(canvas.Transform, "Glow", new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 0.55f), Vector2.Zero, 760f);
        // Low green hills along the bottom, the game's fields.
        Disc(canvas.Transform, "Hill", new Color(0.36f, 0.78f, 0.36f), new Vector2(0f, 0f), new Vector2(80f, -520f), 1500f);
        // The middle lies below the screen's bottom edge and only the cap shows: a radius of 800
        // at -620 rises 180 above the edge, the other hill 750 - 520 = 230.
        Disc(canvas.Transform, "Hill", new Color(0.46f, 0.86f, 0.4f), new Vector2(1f, 0f), new Vector2(-100f, -620f), 1600f);

        var motion = canvas.GameObject.AddComponent<SplashMotion>();
        var logo = UiBuild.Element("Logo", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1000f, 300f));
        var title = logo.GameObject.AddComponent<Label>();
        title.Text = "Quivora";
        title.FontSize = 230f;
        title.Color = Color.White;
        title.OutlineWidth = 16f;
        title.OutlineColor = Deep;
        motion.Logo = logo.Transform;

        // A little swarm over the name.
        for (var i = 0; i < 5; i++)
        {
            // Five arrows in a flat arch around the middle one: x runs -280, -140, 0, 140, 280 and
            // y 280, 330, 380, 330, 280.
            var x = (i - 2) * 140f;
            var y = 380f - MathF.Abs(i - 2) * 50f;
            var arrow = UiBuild.Element("Arrow", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(120f, 260f));
            var shaft = UiBuild.Element("Shaft", arrow.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(30f, 190f))
                .GameObject.AddComponent<Image>();
            shaft.Sprite = Sprite.Rounded;
            shaft.CornerRadius = 15f;
            shaft.Color = Color.White;
            shaft.OutlineWidth = 5f;
            shaft.OutlineColor = Deep;
            shaft.RaycastTarget = false;
            var head = UiBuild.Element("Head", arrow.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(130f, 130f));
            // A quarter turn makes the play triangle point up, as the arrow's head.
            head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            UiBuild.Decor(head, Sprite.Play, Gold);
            // The parent is handed over, so shaft and head move as one.
            motion.Arrows.Add(arrow);
        }

        var loading = UiBuild.Element("Loading", canvas.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600f, 100f))
            .GameObject.AddComponent<Label>();
        // No text is set here; the label goes to SplashMotion empty.
        loading.FontSize = 64f;
        loading.OutlineWidth = 5f;
        loading.OutlineColor = Deep;
        loading.Color = new Color(1f, 1f, 1f, 0.9f);
        loading.Alignment = TextAlignment.Center;
        motion.LoadingLabel = loading;
        canvas.GameObject.AddComponent<StartupSplash>();
    }

    private static void Disc(Transform parent, string name, Color color, Vector2 anchor, Vector2 at, float size)
    {
        // The size is the diameter, used for both sides so the circle is not stretched.
        UiBuild.Decor(UiBuild.Element(name, parent, anchor, at, new Vector2(size, size)), Sprite.Circle, color);
    }

    private static void Fill(Transform parent, string name, Color color, Vector2 min, Vector2 max)
    {
        var rt = UiBuild.Stretched(name, parent);
        // Replaces the anchors set by Stretched, so min and max are fractions of the parent; zero
        // to one covers all of it.
        rt.SetAnchors(min, max);
        UiBuild.Decor(rt, Sprite.White, color);
    }
}
