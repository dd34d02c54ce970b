/*
 * Tests the progress bar and the unlock screen that WinArrowProgress puts on the win popup. The
 * nested Fixture builds a popup over a ShopFixture, and Win computes the progress before the popup
 * becomes active and the bar starts. From there the tests step through the timeline, answer the
 * rewarded video by hand and look at the bar, the popup's canvas groups and the shop's store.
 * Waits add up from Win, so changing one of them shifts the later checks in the same test.
 */
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.LevelEnd;
using Quivora.Game.Shop;

namespace Quivora.Tests.Shop;

/// <summary>The skin progress of the win popup over a shop whose skins are at levels 1, 5 and 10.</summary>
public class WinArrowProgressTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ShopFixture Shop;
        public readonly WinArrowProgress Progress;
        public readonly CanvasGroup Won, Accept, Reject;
        public readonly GameObject Popup;
        public int Sounds;

        public Fixture(int levelWon, Action<Quivora.Engine.Storage.MemoryStore>? store = null, bool progressOn = true)
        {
            // The shop first gets skins at levels 1, 2 and 3. The lines below move the last two to
            // 5 and 10, in the catalogue and on the buttons alike, so that both agree.
            Shop = new ShopFixture(3, level: levelWon, store: store);
            Shop.Shop.itemsArrows!.listItems[1].level = 5;
            Shop.Shop.itemsArrows.listItems[2].level = 10;
            Shop.Shop.listItemsArrows[1].itemShop!.level = 5;
            Shop.Shop.listItemsArrows[2].itemShop!.level = 10;
            if (!progressOn) Shop.World.Remote = new Quivora.Engine.Services.RemoteValues();
            // Turns the remote switch off before the progress is built and computed.
            if (!progressOn) ((Quivora.Engine.Services.RemoteValues)Shop.World.Remote).Set("ArrowWinProgress", "false");
            var canvas = new GameObject("PopupCanvas").AddComponent<Canvas>();
            Popup = new GameObject("Popup", canvas.Transform);
            RectTransform.Of(Popup);
            Won = Popup.AddComponent<CanvasGroup>();
            Accept = new GameObject("Accept", Popup.Transform).AddComponent<CanvasGroup>();
            Reject = new GameObject("Reject", Popup.Transform).AddComponent<CanvasGroup>();
            var panel = RectTransform.Of(new GameObject("Panel", Popup.Transform));
            Progress = Quivora.Game.Scenes.WinProgressBuilder.Build(panel, Won, Accept, Reject);
            Progress.shopController = Shop.Shop;
            Progress.OnUnlockFX += () => Sounds++;
            // Kept inactive until Win, so the bar does not start before its values are computed.
            Popup.SetActive(false);
        }

        /// <summary>The won flow: computed, then the popup opens and the bar starts.</summary>
        public Fixture Win()
        {
            // Must come before the popup is activated, because the bar runs from the values
            // computed here.
            Progress.CalculateProgress();
            Popup.SetActive(true);
            Shop.Step();
            return this;
        }

        public float Fill => Progress.arrowProgressFill!.FillAmount;
        public string Label => Progress.txtPercentProgress!.Text;

        public void Dispose() => Shop.Dispose();
    }

    [Theory]
    [InlineData(7, 0.2f, 0.4f, "20 %", "40 %")]
    [InlineData(6, 0f, 0.2f, "0 %", "20 %")]
    [InlineData(9, 0.6f, 0.8f, "60 %", "80 %")]
    public void TheBarFillsFromBeforeTheWinToAfterItBetweenThePreviousAndTheNextSkin(int won, float start, float end, string startLabel, string endLabel)
    {
        // The won level is placed between the skins at 5 and 10. Winning 7 ends at (7 - 5) / 5 =
        // 0.4 and starts from level 6, at (6 - 5) / 5 = 0.2.
        using var f = new Fixture(won).Win();
        Assert.True(f.Progress.thereAreArrowsToUnlock);
        Assert.False(f.Progress.isUnlocked);
        Assert.Equal((start, end), (f.Progress.StartValue, f.Progress.EndValue));
        Assert.Equal(startLabel, f.Label);
        // The bar still rests at its start after 1.4 s and has reached its end by 3.6 s.
        f.Shop.Seconds(1.4f);
        Assert.Equal(start, f.Fill, 3);
        f.Shop.Seconds(2.2f);
        Assert.Equal(end, f.Fill, 3);
        Assert.Equal(endLabel, f.Label);
        Assert.Contains(f.Shop.Log.Lines, l => l.Contains(WinArrowProgress.FinishLine));
        Assert.False(f.Progress.IsUnlockScreenShown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(11, true)]
    [InlineData(7, false)]
    public void NoBarWithoutAPreviousAndANextSkinOrWhenTheRemoteSwitchIsOff(int won, bool progressOn)
    {
        // No skin lies below level 1 and none above level 10, so wins at 1 and 11 have no span to
        // fill. A win at 7 has one, so there only the switch can hide the bar.
        using var f = new Fixture(won, progressOn: progressOn).Win();
        Assert.False(f.Progress.thereAreArrowsToUnlock);
        Assert.False(f.Progress.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelThatReachesASkinCoversThePopupWithTheUnlockScreenOnItsTimeline()
    {
        using var f = new Fixture(10).Win();
        Assert.True(f.Progress.isUnlocked);
        // Level 10 completes the span from 5: it starts at (9 - 5) / 5 = 0.8 and ends at 1.
        Assert.Equal((0.8f, 1f), (f.Progress.StartValue, f.Progress.EndValue));
        Assert.Equal((0f, false), (f.Accept.Alpha, f.Accept.Interactable));
        // Together with the next wait this places the unlock screen's arrival between about 1.25 s
        // and 1.35 s.
        f.Shop.Seconds(1.25f);
        Assert.False(f.Progress.IsUnlockScreenShown);
        f.Shop.Seconds(0.1f);
        Assert.True(f.Progress.IsUnlockScreenShown);
        Assert.False(f.Won.Interactable);
        Assert.Equal(0, f.Sounds);
        f.Shop.Seconds(0.5f);
        // 1.85 s: the skin turns on the screen, the rays behind it.
        Assert.Equal(1, f.Sounds);
        Assert.Equal(1f, f.Fill, 3);
        Assert.True(f.Progress.rayFX!.ActiveSelf);
        Assert.NotNull(f.Shop.Shop.modelArrowShopSelected);
        Assert.Equal(0f, f.Won.Alpha);
        // The way out without a video comes late: still hidden at 1.85 s, it is there by about
        // 4.05 s.
        Assert.False(f.Progress.btnNoThanks!.ActiveSelf);
        f.Shop.Seconds(1.6f);
        Assert.Equal((-465f, 340f), (f.Progress.rectTitle!.AnchoredPosition.Y, f.Progress.rectBottomHolder!.AnchoredPosition.Y));
        f.Shop.Seconds(0.6f);
        Assert.True(f.Progress.btnNoThanks.ActiveSelf);
    }

    [Fact]
    public void AClaimWithACompletedVideoUnlocksAndSelectsTheSkinAndGivesThePopupBack()
    {
        using var f = new Fixture(10).Win();
        // After 2 s the unlock screen is up, so the claim has a skin to offer.
        f.Shop.Seconds(2f);
        f.Progress.ButtonClaim();
        f.Shop.Ads.RaiseReward();
        f.Shop.Ads.RaiseRewardedClosed();
        // No frame passes between the closed video and these checks, so the skin and the popup
        // must come back at once.
        Assert.True(f.Shop.Shop.listItemsArrows[2].IsUnlocked());
        Assert.Equal(1, f.Shop.Store.GetInt("skin2", 0));
        Assert.Equal("skin2", f.Shop.Selected);
        Assert.False(f.Progress.IsUnlockScreenShown);
        Assert.Equal((1f, true, true), (f.Won.Alpha, f.Won.Interactable, f.Won.BlocksRaycasts));
        Assert.Equal((1f, true), (f.Accept.Alpha, f.Accept.Interactable));
        // The take-coins button stays hidden, and untappable, for the delay.
        Assert.Equal((0f, false), (f.Reject.Alpha, f.Reject.Interactable));
        f.Shop.Seconds(3.05f);
        Assert.Equal((1f, true), (f.Reject.Alpha, f.Reject.Interactable));
        // Gone means untappable: a late tap on its claim button starts no second video.
        var shown = f.Shop.Ads.RewardedShown;
        f.Progress.ButtonClaim();
        Assert.Equal(shown, f.Shop.Ads.RewardedShown);
        Assert.False(f.Progress.bgUnlockCanvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void AFailedVideoLeavesTheScreenUpAndNoThanksGivesThePopupBackWithoutTheSkin()
    {
        using var f = new Fixture(10).Win();
        f.Shop.Seconds(2f);
        f.Progress.ButtonClaim();
        f.Shop.Ads.RaiseRewardedFailed();
        f.Shop.Ads.RaiseRewardedClosed();
        Assert.True(f.Progress.IsUnlockScreenShown);
        Assert.False(f.Shop.Shop.listItemsArrows[2].IsUnlocked());
        // Brings the time to about 4.1 s, when the no-thanks button has appeared.
        f.Shop.Seconds(2.1f);
        f.Progress.ButtonNoThanks();
        Assert.False(f.Progress.IsUnlockScreenShown);
        Assert.False(f.Shop.Shop.listItemsArrows[2].IsUnlocked());
        // Refusing must not select the skin either, even though its level is reached.
        Assert.NotEqual("skin2", f.Shop.Selected);
        Assert.True(f.Won.Interactable);
    }

    [Fact]
    public void ASkinAlreadyOwnedIsNotOfferedAgainTheBarFillsInstead()
    {
        // The same win as in the unlock test, but skin 2 is owned before the shop is built.
        using var f = new Fixture(10, store: s => s.SetInt("skin2", 1)).Win();
        Assert.True(f.Progress.AlreadyOwned);
        Assert.False(f.Progress.isUnlocked);
        // 4 s pass both the moment the unlock screen would come and the end of the bar's fill.
        f.Shop.Seconds(4f);
        Assert.False(f.Progress.IsUnlockScreenShown);
        Assert.Equal(0, f.Sounds);
        Assert.Equal(1f, f.Fill, 3);
        Assert.Equal((1f, true), (f.Accept.Alpha, f.Accept.Interactable));
    }
}
