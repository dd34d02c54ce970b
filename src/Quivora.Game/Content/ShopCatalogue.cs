using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Shop;

namespace Quivora.Game.Content;

/// <summary>
/// The shop's catalogue: the arrow skins in shop order, the first unlocked from the start and the
/// others from rising levels spread over the twenty levels and beyond, each with its turning model.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>The unlock level of each skin of <see cref="ArrowSkins.All"/>, in the same order.</summary>
    public static readonly int[] UnlockLevels = { 1, 2, 4, 6, 8, 10, 12, 15, 18, 20, 25, 30 };

    /// <summary>How much bigger than in the swarm the models stand in the shop, so one fills the preview.</summary>
    public const float ModelScale = 1.6f;

    private static readonly Material ModelMaterial = new("ShopModel", Color.White);

    private static readonly PerWorld<List<GameObject>> Models = new(MakeModels, m => m.Count == 0 || !m[0].IsDestroyed);

    /// <summary>A burst of gold and white sparks round a skin as it is unlocked; small enough for a model a few units off the camera.</summary>
    private static readonly ParticlePreset UnlockSparks = new()
    {
        MaxParticles = 60,
        Duration = 1f,
        Bursts = [new(0f, 44)],
        StartLifetimeMin = 0.5f,
        StartLifetimeMax = 0.9f,
        StartSpeedMin = 0.35f,
        StartSpeedMax = 0.9f,
        StartSizeMin = 0.05f,
        StartSizeMax = 0.11f,
        StartColor = new Color(1f, 0.82f, 0.2f),
        StartColorMax = new Color(1f, 1f, 0.9f),
        EndSizeScale = 0.2f,
        GravityModifier = 0.05f,
        Shape = ParticleShape.Sphere,
        Radius = 0.3f,
    };

    private static readonly PerWorld<GameObject> Sparks = new(MakeSparks, t => !t.IsDestroyed);

    /// <summary>The unlock effect of the shop and of the unlock screen.</summary>
    public static GameObject UnlockEffect => Sparks.Current;

    private static GameObject MakeSparks()
    {
        var template = GameObject.CreateTemplate("UnlockSparks");
        UnlockSparks.AddTo(template);
        return template;
    }

    /// <summary>A new catalogue over the shipped skins; its models are kept per world.</summary>
    public static ShopListItems Build()
    {
        var skins = ArrowSkins.All;
        var models = Models.Current;
        var list = new ShopListItems();
        for (var i = 0; i < skins.Count; i++)
        {
            list.listItems.Add(new ShopItem
            {
                keyName = skins[i].Name,
                level = i < UnlockLevels.Length ? UnlockLevels[i] : UnlockLevels[^1] + 5 * (i - UnlockLevels.Length + 1),
                unlocked = i == 0,
                spriteIcon = skins[i].Icon,
                spriteProgressBg = Sprite.Rounded,
                spriteProgressFill = Sprite.Rounded,
                arrowShopTemplate = models[i],
                arrowGameMesh = skins[i].Mesh,
            });
        }
        return list;
    }

    private static List<GameObject> MakeModels()
    {
        var models = new List<GameObject>();
        foreach (var skin in ArrowSkins.All) models.Add(Model(skin.Name, skin.Mesh));
        return models;
    }

    /// <summary>
    /// The root looks along the camera's ray; under it the arrow stands tilted, side on, and turns
    /// about the upright so every side of the skin shows.
    /// </summary>
    public static GameObject Model(string name, Mesh mesh)
    {
        var template = GameObject.CreateTemplate("ShopModel " + name);
        var spin = new GameObject("Spin", template.Transform);
        spin.AddComponent<Spinner>();
        var model = new GameObject("Model", spin.Transform);
        // Tip up and leaning right, like the icons.
        model.Transform.LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(-90f, 0f, 0f), MathUtil.FromEuler(0f, 0f, -35f));
        model.Transform.LocalScale = new Vector3(ModelScale);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = ModelMaterial;
        return template;
    }
}
