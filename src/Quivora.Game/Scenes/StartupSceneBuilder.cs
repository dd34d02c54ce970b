using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Boot;

namespace Quivora.Game.Scenes;

/// <summary>"orlix_scene" (build index 0): the remote-configuration service's splash.</summary>
internal static class StartupSceneBuilder
{
    public const string Name = "orlix_scene";

    public static void Build()
    {
        var canvas = UiBuild.Canvas("Splash", 2000);
        var back = UiBuild.Stretched("Background", canvas.Transform).GameObject.AddComponent<Image>();
        back.Color = new Color(0.16f, 0.42f, 0.86f);
        back.RaycastTarget = false;
        var title = UiBuild.Element("Title", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 240f))
            .GameObject.AddComponent<Label>();
        title.Text = "Quivora";
        title.FontSize = 140f;
        title.Color = Color.White;
        canvas.GameObject.AddComponent<StartupSplash>();
    }
}
