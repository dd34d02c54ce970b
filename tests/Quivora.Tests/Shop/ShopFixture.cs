/*
 * Builds a shop without loading a level, for tests that need control over the store, the ads and
 * the time. The constructor resets the process-wide state, fills the store, makes the world and
 * starts the ads before ShopSceneBuilder builds the controller from the catalogue. Tests then call
 * Open, Step or Seconds to move time on, and must dispose the fixture so that its state does not
 * reach the next test.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Storage;
using Quivora.Engine.UI;
using Quivora.Game.Boot;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Scenes;
using Quivora.Game.Services;
using Quivora.Game.Shop;
using Quivora.Tests.Services;

namespace Quivora.Tests.Shop;

/// <summary>A level's shop on its own: a camera, a bare controller, the start screen's canvas, and a catalogue of N skins at levels 1, 2, 3, …</summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly World World;
    public readonly MemoryStore Store = new();
    public readonly ScriptedAdNetwork Ads = new();
    public readonly ShopController Shop;
    public readonly LogCapture Log;

    public ShopFixture(int skins, int level = 1, Action<MemoryStore>? store = null)
    {
        ProcessState.Reset();
        Log = Quivora.Engine.Diagnostics.Log.Capture();
        // The level and the caller's values go in before the shop is built, since its first
        // selection and its bands depend on them.
        Store.SetInt("Level", level);
        store?.Invoke(Store);
        World = new World(seed: 1) { RethrowExceptions = true, Store = Store }.MakeCurrent();
        World.Services.Ads = Ads;
        AdsAPI.Init();
        Ads.RaiseInitialized();
        new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var gameplay = new GameObject("Gameplay") { Tag = "Gameplay" }.AddComponent<Gameplay>();
        var start = UiBuild.Canvas("StartScreenCanvas", 30);
        Shop = ShopSceneBuilder.Build(gameplay, start.Transform, Catalogue(skins));
        Step(2);
    }

    public static ShopListItems Catalogue(int skins)
    {
        var list = new ShopListItems();
        for (var i = 0; i < skins; i++)
        {
            // Icons and meshes repeat when more skins are asked for than ArrowSkins holds; the key
            // names stay unique.
            var skin = ArrowSkins.All[i % ArrowSkins.All.Count];
            list.listItems.Add(new ShopItem
            {
                keyName = "skin" + i, level = i + 1, unlocked = i == 0, spriteIcon = skin.Icon,
                arrowShopTemplate = ShopCatalogue.Model("skin" + i, skin.Mesh), arrowGameMesh = skin.Mesh,
            });
        }
        return list;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames of 1/60 s, so a wait is not cut short: 0.52 s is 31.2 frames and
    /// becomes 32.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Opens the panel and waits until it takes input.</summary>
    public ShopFixture Open()
    {
        Shop.ShowShop();
        Assert.False(Shop.canClick);
        // Open after 0.5 s; the selected skin's preview comes in with the click lock of 0.75 s.
        Seconds(1.3f);
        Assert.True(Shop.canClick);
        return this;
    }

    public string Selected => Store.GetString(ShopController.SelectedKey, "");

    /// <summary>
    /// Counts the marked buttons; a correct selection leaves exactly one.
    /// </summary>
    public int Outlines => Shop.listItemsArrows.Count(b => b.IsMarkedSelected);

    public ShopButtonItem Button(int i) => Shop.listItemsArrows[i];

    /// <summary>
    /// Only X differs between press and release, so a smaller toX is a purely leftward drag.
    /// </summary>
    public static PointerEventData Drag(float fromX, float toX) =>
        new() { PressPosition = new Vector2(fromX, 500f), Position = new Vector2(toX, 500f) };

    public void Dispose()
    {
        Log.Dispose();
        ProcessState.Reset();
    }
}
