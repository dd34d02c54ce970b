/*
 * Drives a ShopController on the small catalogue of ShopFixture, where skin i sits at level i + 1
 * and only skin 0 starts unlocked. The tests call the controller's handlers directly, raise the ad
 * results by hand and step the world, so each wait is an exact number of frames. Results are read
 * from the controller, the MemoryStore and the captured log. Most waits exist to outlast the click
 * lock or an animation, so a change to those times can break tests that look unrelated.
 */
using Quivora.Engine.UI;
using Quivora.Game.Shop;

namespace Quivora.Tests.Shop;

public class ShopControllerTests
{
    [Theory]
    [InlineData(6, new[] { 0f })]
    [InlineData(7, new[] { 0f, 1f })]
    [InlineData(12, new[] { 0f, 1f })]
    [InlineData(13, new[] { 0f, 0.5f, 1f })]
    public void SkinsGoInPagesOfSixWithADotEachAndAScrollValueEachNeverNaN(int skins, float[] positions)
    {
        // Pages are the skin count divided by six, rounded up, and their scroll values spread
        // evenly from 0 to 1: 13 skins give three pages at 0, 0.5 and 1.
        using var shop = new ShopFixture(skins);
        Assert.Equal(positions.Length, shop.Shop.countHoldersArrows);
        Assert.Equal(positions, shop.Shop.positionsDivisionsArrowHolders);
        Assert.Equal(positions.Length, shop.Shop.listDotsArrows.Count);
        Assert.Equal(skins, shop.Shop.listItemsArrows.Count);
        // Page times six plus the place in the page gives back the index. For 13 skins the last
        // one is on page 2 at place 0, so 2 * 6 + 0 = 12.
        Assert.Equal(skins - 1, shop.Shop.listItemsArrows[^1].GetPageHolder() * 6 + shop.Shop.listItemsArrows[^1].Transform.GetSiblingIndex());
        // Six skins make one page, where dividing by the page count less one would be 0 / 0; that
        // case is why NaN is checked.
        Assert.False(float.IsNaN(shop.Shop.divisionScrollArrows));
    }

    [Theory]
    [InlineData(150f, 0)]
    [InlineData(151f, 1)]
    public void OnlyADragLongerThan150PixelsTurnsThePage(float length, int page)
    {
        using var shop = new ShopFixture(7).Open();
        // A leftward drag goes to the next page: from 400 to 250 is exactly 150 and stays, from
        // 400 to 249 is 151 and turns.
        shop.Shop.OnDragEnd(ShopFixture.Drag(400f, 400f - length));
        shop.Seconds(0.5f);
        Assert.Equal(page, shop.Shop.actualArrowHolder);
        // With two pages the scroll values are 0 and 1, so the settled value equals the page
        // index.
        Assert.Equal(page, shop.Shop.scrollHorArrows!.Value, 3);
        Assert.Equal(page == 0 ? new[] { 1f, 0f } : new[] { 0f, 1f }, shop.Shop.listDotsArrows.Select(d => d.dotWhite!.LocalScale.X));
        // Back to the right: the first page again; a single page would not move at all.
        shop.Shop.OnDragEnd(ShopFixture.Drag(100f, 400f));
        shop.Seconds(0.5f);
        // In the 150 case the page was already 0, so this also shows that a drag back from the
        // first page does not go below it.
        Assert.Equal(0, shop.Shop.actualArrowHolder);
    }

    [Fact]
    public void AFreshInstallSelectsTheFirstSkinAndBandsSayWhetherALockedSkinIsReached()
    {
        using var shop = new ShopFixture(7, level: 4);
        Assert.Same(shop.Button(0), shop.Shop.itemArrowSelected);
        Assert.Equal(1, shop.Outlines);
        Assert.True(shop.Button(0).IsMarkedSelected);
        // Skin 4 is at level 4 (reached, green), skin 5 at level 5 (red).
        Assert.True(shop.Button(3).bandGreen!.ActiveSelf);
        Assert.False(shop.Button(4).bandGreen!.ActiveSelf);
        Assert.True(shop.Button(4).bandRed!.ActiveSelf);
        Assert.Equal("关卡 5", shop.Button(4).txtLevel!.Text);
        // Holds the skins that are reached but still locked. Level less one is the index in this
        // catalogue, so level 4 gives 1, 2 and 3; skin 0 is already owned.
        Assert.Equal(new[] { 1, 2, 3 }, shop.Shop.listArrowsToUnlock.Select(b => b.itemShop!.level - 1));
    }

    [Fact]
    public void ClickingALockedSkinOnlyPreviewsItAndAnUnlockedOneIsSelectedAndStored()
    {
        // Skin 2 is owned before the shop is built, so one click can meet a locked skin and
        // another an unlocked one.
        using var shop = new ShopFixture(7, store: s => s.SetInt("skin2", 1)).Open();
        var before = shop.Shop.modelArrowShopSelected;
        shop.Button(3).ButtonClicked();
        Assert.NotSame(before, shop.Shop.modelArrowShopSelected);
        Assert.NotNull(shop.Shop.modelArrowShopSelected);
        Assert.Equal("skin0", shop.Selected);
        Assert.True(shop.Button(0).IsMarkedSelected);
        Assert.Equal(1, shop.Outlines);

        // Within the lock a second click is ignored; after it, an unlocked skin is selected.
        shop.Button(2).ButtonClicked();
        Assert.Equal("skin0", shop.Selected);
        // 0.8 s outlasts the click lock of 0.75 s that the first click started.
        shop.Seconds(0.8f);
        shop.Button(2).ButtonClicked();
        Assert.Equal("skin2", shop.Selected);
        Assert.True(shop.Button(2).IsMarkedSelected);
        Assert.Equal(1, shop.Outlines);
        // The choice raises this flag while the panel is still open; the level's arrows take the
        // new mesh when the panel closes.
        Assert.True(shop.Shop.meshNeedChange);
    }

    [Fact]
    public void AStoredSelectionNamingNoSkinFallsBackToTheFirstWithALogLine()
    {
        using var shop = new ShopFixture(7, store: s => s.SetString("ArrowSelected", "no such skin"));
        Assert.Same(shop.Button(0), shop.Shop.itemArrowSelected);
        Assert.Equal(1, shop.Outlines);
        // The fallback is written back too, so the bad name is no longer in the store.
        Assert.Equal("skin0", shop.Selected);
        Assert.Contains(shop.Log.Lines, l => l.Contains("no such skin"));
        // Opening works: the preview of the first skin comes in.
        shop.Open();
        Assert.NotNull(shop.Shop.modelArrowShopSelected);
    }

    [Fact]
    public void TheRandomUnlockHoldsTheInputUntilItsLastStep()
    {
        // Level 3 reaches skins 1 and 2, and skin 1 is owned, which leaves one candidate and makes
        // the random draw predictable.
        using var shop = new ShopFixture(7, level: 3, store: s => s.SetInt("skin1", 1)).Open();
        shop.Shop.ButtonUnlockArrow();
        Assert.Equal(1, shop.Ads.RewardedShown);
        shop.Ads.RaiseReward();
        shop.Ads.RaiseRewardedClosed();
        Assert.True(shop.Shop.IsUnlocking);
        Assert.True(shop.World.Input.Blocked);
        // Taps while it runs: another unlocked skin, the close button, the unlock again.
        var frames = 0;
        // The cap of 120 frames keeps a stuck unlock from hanging the test; the range below then
        // asks for 30 to 60 frames, 0.5 to 1 s.
        for (; shop.Shop.IsUnlocking && frames < 120; frames++)
        {
            // These calls do not pass through the blocked input, so they test the controller's own
            // guards.
            shop.Button(1).ButtonClicked();
            shop.Shop.HideShop();
            shop.Shop.ButtonUnlockArrow();
            shop.Step();
        }
        Assert.InRange(frames, 30, 60);
        Assert.False(shop.World.Input.Blocked);
        Assert.True(shop.Shop.IsOpen);
        Assert.Equal(1, shop.Ads.RewardedShown);
        // Skin 2 (level 3) was the only one to draw: given, selected, stored, one outline.
        Assert.True(shop.Button(2).IsUnlocked());
        Assert.Equal(1, shop.Store.GetInt("skin2", 0));
        Assert.Equal("skin2", shop.Selected);
        Assert.Equal(1, shop.Outlines);
        Assert.True(shop.Button(2).IsMarkedSelected);
        // Skins 1 and 2 are now both owned and skin 3 needs level 4, so nothing is left to unlock.
        Assert.False(shop.Shop.btnUnlock!.ActiveSelf);
    }

    [Fact]
    public void AFailedVideoUnlocksNothingAndTheLockEndsAfterASecond()
    {
        using var shop = new ShopFixture(7, level: 3).Open();
        var bought = 0;
        shop.Shop.OnBoughtSomething += () => bought++;
        shop.Shop.ButtonUnlockArrow();
        shop.Ads.RaiseRewardedFailed();
        shop.Ads.RaiseRewardedClosed();
        Assert.False(shop.Shop.canClick);
        // The lock must still hold when the video closes and be gone just after one second.
        shop.Seconds(1.05f);
        Assert.True(shop.Shop.canClick);
        Assert.Equal(0, bought);
        Assert.All(shop.Shop.listItemsArrows.Skip(1), b => Assert.False(b.IsUnlocked()));
        Assert.Equal("skin0", shop.Selected);
    }

    [Fact]
    public void WithNothingToUnlockTheButtonIsHiddenAndPressingItShowsNoVideo()
    {
        // At level 1 only skin 0 is reached, and it is owned, so there is no candidate.
        using var shop = new ShopFixture(7, level: 1).Open();
        Assert.False(shop.Shop.btnUnlock!.ActiveSelf);
        shop.Shop.ButtonUnlockArrow();
        Assert.Equal(0, shop.Ads.RewardedShown);
    }

    [Fact]
    public void QuickOpeningsAndClosingsAlwaysBringTheDisplayBackHome()
    {
        using var shop = new ShopFixture(7);
        var showHide = shop.Shop.shopShowHide!;
        var close = showHide.rectBtnClose!;
        // Taken before the first opening. If an opening took its start from a display still on its
        // way home, the error would add up over the five rounds.
        var home = close.AnchoredPosition;
        for (var i = 0; i < 5; i++)
        {
            shop.Shop.ShowShop();
            shop.Seconds(1.3f);
            shop.Shop.HideShop();
            // Reopened while the display still slides home.
            shop.Seconds(0.52f);
        }
        shop.Seconds(1f);
        Assert.Equal(home, close.AnchoredPosition);
        Assert.False(shop.Shop.shopHolder!.ActiveSelf);
        Assert.False(showHide.raycastBlocker!.ActiveSelf);
    }

    [Fact]
    public void ShowingTheShopButtonTwicePlaysItsStateOnce()
    {
        using var shop = new ShopFixture(6);
        var button = shop.Shop.shopShowHide!.animButtonShop!;
        Assert.True(shop.Shop.shopShowHide.isButtonShopShowed);
        shop.Step(30);
        var time = button.NormalizedTime;
        shop.Shop.shopShowHide.ShowButtonShop();
        Assert.Equal(ShopShowHide.ButtonShopShowState, button.CurrentState);
        // An equal time after the second call shows that the state was not started again from its
        // beginning.
        Assert.Equal(time, button.NormalizedTime);
    }
}
