/*
 * Tests the arrow and income upgrades by booting a game with a chosen level, balance and saved
 * upgrade state, then clicking the panel's buttons and reading back coins, levels, arrows and
 * enemy bonuses. The nested rig does the booting: saved and remote values go in through its
 * callback before the first level is reached, and purchases are logged from then on. Ads and audio
 * are scripted doubles, so a test decides when a video pays out or fails and can count sounds.
 * Later level loads go through the loader, and the tests step frames until the new level is up.
 */
using Quivora.Engine.Effects;
using Quivora.Engine.UI;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Run;
using Quivora.Tests.Feedback;
using Quivora.Tests.Game;
using Quivora.Tests.Services;

namespace Quivora.Tests.Economy;

/// <summary>The upgrades in the booted game: the panel of the UI scene over a real level.</summary>
public class IdleIncrementTests
{
    private const string Free = "免费 <sprite=0>";

    private sealed class Rig : IDisposable
    {
        public readonly GameHarness Game;
        public readonly ScriptedAdNetwork Ads = new();
        public readonly RecordingAudioOutput Audio = new();
        public readonly List<(string Upgrade, PaymentType Type, int Level)> Upgrades = new();

        /// <summary>
        /// The callback runs last in the setup, so a test can replace anything the rig stored
        /// before the game steps to its first level.
        /// </summary>
        public Rig(int rawLevel, int coins, Action<GameHarness>? configure = null)
        {
            Game = new GameHarness(g =>
            {
                g.World.Services.Ads = Ads;
                g.World.Services.Audio = Audio;
                g.Store.SetInt(StorageKeyConstants.Level, rawLevel);
                g.Store.SetInt(StorageKeyConstants.Coins, coins);
                configure?.Invoke(g);
            }).StepToFirstLevel();
            // Subscribed only once the first level is up, so the list holds purchases made by the
            // test and nothing from booting.
            Mediator.OnArrowUpgraded += (t, l) => Upgrades.Add(("arrow", t, l));
            Mediator.OnIncomeUpgraded += (t, l) => Upgrades.Add(("income", t, l));
        }

        public IdleIncrementMediator Mediator => Game.World.FindObjectOfType<IdleIncrementMediator>(false)!;
        /// <summary>
        /// This lookup has to find the view while its object is inactive too, since PanelShown is
        /// also read after the panel has gone.
        /// </summary>
        public IdleIncrementView View => Game.World.FindObjectOfType<IdleIncrementView>(true)!;
        public IdleIncrementUpgradeButton ArrowButton => View.Arrow!;
        public IdleIncrementUpgradeButton IncomeButton => View.Income!;
        public bool PanelShown => View.GameObject.ActiveSelf;
        public int Coins => WalletAPI.Instance.Coins;
        public int Arrows => Game.Gameplay!.GetComponent<ArrowSpawner>()!.CurrentArrowCount;

        public IEnumerable<CoinCarrier> Carriers =>
            Game.Gameplay!.AllEnemies.Select(e => e.GetComponent<CoinCarrier>()!);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Writes the saved upgrade state directly, so it must be called from the rig's callback,
    /// before the mediator reads it. The lastArrowCash value is the level the last coin purchase
    /// started from, not the one it reached: buying level 2 with coins stores 1.
    /// </summary>
    private static void Store(GameHarness g, int arrowLevel, string last, int lastArrowCash, int incomeLevel = 1)
    {
        g.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, arrowLevel);
        g.Store.SetInt(IdleIncrementMediator.IncomeLevelKey, incomeLevel);
        g.Store.SetString(IdleIncrementMediator.LastUpgradeTypeKey, last);
        g.Store.SetInt(IdleIncrementMediator.LastArrowUpgradeWithCashLevelKey, lastArrowCash);
    }

    /// <summary>
    /// Level n pays entry n - 1 of the table. With [10,20,30], level 3 pays the third entry, 30,
    /// and level 7 has no entry of its own and pays 30 again. A null table leaves the default costs
    /// in force, where level 10 and level 12 both pay 12500.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 150)]
    [InlineData(null, 3, 1250)]
    [InlineData(null, 10, 12500)]
    [InlineData(null, 12, 12500)]
    [InlineData("[10,20,30]", 3, 30)]
    [InlineData("[10,20,30]", 7, 30)]
    public void TheCostComesFromTheTableByLevelAndALevelBeyondItPaysTheLastEntry(string? costs, int level, int cost)
    {
        using var rig = new Rig(2, 0, g =>
        {
            if (costs != null) g.Remote.Set("IdleIncrementConfig_v2", "{\"Costs\":" + costs + ",\"Income\":{\"Regular\":2}}");
            g.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, level);
            g.Store.SetInt(IdleIncrementMediator.IncomeLevelKey, level);
        });
        Assert.Equal((cost, cost), (rig.Mediator.arrowUpgradeCost, rig.Mediator.incomeUpgradeCost));
    }

    [Fact]
    public void AFreshInstallAtLevelTwoShowsBothCashButtonsDisabledWhenShort()
    {
        // 100 coins are below the 150 both upgrades cost at level 1, so neither button may be
        // pressed.
        using var rig = new Rig(2, 100);
        Assert.True(rig.PanelShown);
        foreach (var (button, title) in new[] { (rig.ArrowButton, "箭"), (rig.IncomeButton, "收入") })
        {
            Assert.Equal((title, "关卡 1", "150 <sprite=0>", ""), (button.Title!.Text, button.Level!.Text, button.Cost!.Text, button.RewardedAds!.Text));
            Assert.False(button.Button!.Interactable);
            Assert.Equal(button.Disabled, button.Images.Select(i => i.Sprite));
        }
        Assert.IsType<IdleIncrementButtonViewModelWithCash>(rig.Mediator.ArrowViewModel);
        Assert.Equal(1, rig.Arrows);
        // Income level 1: enemies pay their own coins only.
        Assert.All(rig.Carriers, c => Assert.Equal(0, c.IdleIncrementBonus));
    }

    [Fact]
    public void BuyingArrowsWithCoinsGrowsTheWaitingSwarmAndThenOffersTheNextLevelForAVideo()
    {
        // 200 coins cover one purchase at 150 and leave 50, which is too little for either upgrade
        // afterwards; the free offer checked below depends on that.
        using var rig = new Rig(2, 200);
        Assert.True(rig.ArrowButton.Button!.Interactable);
        Assert.Equal(rig.ArrowButton.Enabled, rig.ArrowButton.Images.Select(i => i.Sprite));
        var burst = rig.Game.World.FindObjectOfType<ArrowUpgradeEffect>(false)!.UpgradeEffects[0];

        rig.ArrowButton.Button.Click();

        // The third value stays at 1 because it records the level before the purchase. It now
        // equals the arrow level minus one, which is what lets the next level be offered for a
        // video.
        Assert.Equal((50, 2, 1, 2), (rig.Coins, rig.Mediator.ArrowLevel, rig.Mediator.LastArrowUpgradeWithCashLevel, rig.Arrows));
        Assert.Equal("arrow", rig.Game.Store.GetString(IdleIncrementMediator.LastUpgradeTypeKey, ""));
        Assert.True(burst.IsEmitting);
        var formation = rig.Game.World.FindWithTag("Arrows")!.Transform;
        var widest = 1f;
        // The bounce is over within a second, so the scale is sampled on every frame and the peak
        // kept; a single reading could miss it.
        for (var i = 0; i < 12; i++, rig.Game.Step()) widest = Math.Max(widest, formation.LocalScale.X);
        Assert.True(widest > 1.1f, $"the swarm bounces as it grows (at most {widest})");
        Assert.Equal(new[] { ("arrow", PaymentType.cash, 2) }, rig.Upgrades);
        // Neither upgrade is affordable now and arrows were the last bought with coins: a free arrow for a video.
        Assert.IsType<IdleIncrementButtonViewModelWithRewarded>(rig.Mediator.ArrowViewModel);
        Assert.Equal(("关卡 2", Free, ""), (rig.ArrowButton.Level!.Text, rig.ArrowButton.RewardedAds!.Text, rig.ArrowButton.Cost!.Text));
        Assert.True(rig.ArrowButton.Button.Interactable);
        Assert.Equal(rig.ArrowButton.Enabled, rig.ArrowButton.Images.Select(i => i.Sprite));
        Assert.Equal(("150 <sprite=0>", false), (rig.IncomeButton.Cost!.Text, rig.IncomeButton.Button!.Interactable));

        // The click only starts the video. The level rises when the reward is raised, and the
        // balance stays at 50.
        rig.ArrowButton.Button.Click();
        Assert.Equal(1, rig.Ads.RewardedShown);
        rig.Ads.RaiseReward();

        Assert.Equal((50, 3, 3), (rig.Coins, rig.Mediator.ArrowLevel, rig.Arrows));
        Assert.Equal(("arrow", PaymentType.rewarded_video, 3), rig.Upgrades[^1]);
        // 1 is not 3 - 1: back to coins, at the third level's price.
        Assert.Equal(("1250 <sprite=0>", ""), (rig.ArrowButton.Cost!.Text, rig.ArrowButton.RewardedAds!.Text));
        Assert.False(rig.ArrowButton.Button.Interactable);
        rig.Game.Step(60);
        Assert.Equal(1f, formation.LocalScale.X, 3);
    }

    /// <summary>
    /// The default costs are 150 at level 1, 500 at level 2 and 1250 at level 3. In the first row
    /// 50 coins buy neither upgrade and the last coin purchase, 1, is the arrow level 2 minus one,
    /// so the video is offered. Each later row breaks one condition: 150 coins pay for income but
    /// not for arrows at 500, while 600 pay for arrows but not for income at 1250. In the row with
    /// arrow level 1 the stored 0 does equal 1 - 1, so the bar on the first level has to be a
    /// condition of its own.
    /// </summary>
    [Theory]
    [InlineData(true, 50, 2, "arrow", 1, 1, true)]   // every condition holds
    [InlineData(false, 50, 2, "arrow", 1, 1, false)] // no video ready
    [InlineData(true, 150, 2, "arrow", 1, 1, false)] // the income upgrade is affordable
    [InlineData(true, 600, 2, "arrow", 1, 3, false)] // the arrow upgrade is affordable (income costs 1250)
    [InlineData(true, 50, 2, "income", 1, 1, false)] // the last upgrade was the other one
    [InlineData(true, 50, 1, "arrow", 0, 1, false)]  // the first arrow level is never free
    [InlineData(true, 50, 2, "arrow", 0, 1, false)]  // the last arrow bought with coins was not the one just below
    public void TheRewardedFormNeedsEveryConditionOfItsRule(bool video, int coins, int arrowLevel, string last,
        int lastCash, int incomeLevel, bool rewarded)
    {
        using var rig = new Rig(3, coins, g => Store(g, arrowLevel, last, lastCash, incomeLevel));
        // Availability changes after the panel was first drawn, so the button form is out of date
        // until the level is loaded again.
        rig.Ads.IsRewardedAvailable = video;
        rig.IncomeButton.Button!.Interactable = true;
        // Rendered again on a level load, with the video's state of now.
        rig.Game.Loader.HandleRestartTapped();
        rig.Game.StepUntil(() => rig.PanelShown && rig.Game.Gameplay != null);
        rig.Game.Step(5);

        Assert.Equal(rewarded, rig.Mediator.ArrowViewModel is IdleIncrementButtonViewModelWithRewarded);
        Assert.IsType<IdleIncrementButtonViewModelWithCash>(rig.Mediator.IncomeViewModel);
    }

    [Fact]
    public void AFreeUpgradeWhoseVideoFailsChangesNothing()
    {
        // Level 2 with a last coin purchase of 1 and only 50 coins meets the whole rule, so the
        // panel opens with the free offer.
        using var rig = new Rig(3, 50, g => Store(g, 2, "arrow", 1));
        Assert.IsType<IdleIncrementButtonViewModelWithRewarded>(rig.Mediator.ArrowViewModel);

        rig.ArrowButton.Button!.Click();
        rig.Ads.RaiseRewardedFailed();

        // Level and arrows stay at 2, and the offer is still shown afterwards, so the player can
        // try again.
        Assert.Equal((50, 2, 2), (rig.Coins, rig.Mediator.ArrowLevel, rig.Arrows));
        Assert.Empty(rig.Upgrades);
        Assert.True(rig.PanelShown);
        Assert.Equal(Free, rig.ArrowButton.RewardedAds!.Text);
    }

    [Fact]
    public void IncomeLevelsPayEveryEnemyOfTheRoadAndTheTrackTwoCoinsMorePerLevel()
    {
        using var rig = new Rig(3, 2000, g => g.Store.SetInt(IdleIncrementMediator.IncomeLevelKey, 2));
        var enemies = rig.Game.Gameplay!.AllEnemies;
        // Both groups of enemies must be present, or the check over all carriers could pass
        // without covering one of them.
        Assert.Contains(enemies, e => e.Transform.Parent?.GameObject.Name == "MidEnemies");
        Assert.Contains(enemies, e => e.Transform.Parent?.GameObject.Name != "MidEnemies");
        Assert.All(rig.Carriers, c => Assert.Equal(2, c.IdleIncrementBonus));

        rig.IncomeButton.Button!.Click();
        // Income level 2 costs 500, and the bonus is two coins for each level above the first: 2
        // at level 2, 4 at level 3. Enemies already standing in the level must get the new bonus
        // at once, without a reload.
        Assert.Equal((3, 2000 - 500), (rig.Mediator.IncomeLevel, rig.Coins));
        Assert.All(rig.Carriers, c => Assert.Equal(4, c.IdleIncrementBonus));
        Assert.Equal(("income", PaymentType.cash, 3), rig.Upgrades[^1]);

        // A regular enemy pays its 2 coins and 2 more per income level above the first: 6 at level 3.
        var regular = enemies.Select(e => e.GetComponent<EnemyHealth>()!).First(h => h.EnemyType == EnemyType.regular);
        var before = rig.Coins;
        regular.GetComponent<CoinCarrier>()!.UpdateCoins(regular, RemoteConfigAPI.ENEMY_COINS);
        Assert.Equal(6, rig.Coins - before);
    }

    [Fact]
    public void TheFirstLevelShowsNoPanelAndAppliesNoUpgrade()
    {
        // The stored levels and 5000 coins would give upgrades elsewhere. Five arrows is this
        // level's own start: a stored arrow level of 4 would have shown as 4.
        using var rig = new Rig(1, 5000, g => Store(g, 4, "arrow", 3, incomeLevel: 3));
        Assert.False(rig.PanelShown);
        Assert.Equal(5, rig.Arrows);
        Assert.All(rig.Carriers, c => Assert.Equal(0, c.IdleIncrementBonus));
    }

    [Fact]
    public void SwitchedOffRemotelyThereIsNoPanelNoStartingArrowsAndNoIncomeBonus()
    {
        using var rig = new Rig(3, 5000, g =>
        {
            // Only the switch is off; the stored levels are still there and must be ignored, so
            // the swarm starts with 1 arrow instead of 4.
            g.Remote.Set("IsIdleIncrementActive", "false");
            Store(g, 4, "arrow", 3, incomeLevel: 3);
        });
        Assert.False(rig.PanelShown);
        Assert.Equal(1, rig.Arrows);
        Assert.All(rig.Carriers, c => Assert.Equal(0, c.IdleIncrementBonus));
    }

    /// <summary>Notes the balance at each button-press haptic, to tell whether it came before the payment.</summary>
    private sealed class BalanceAtHaptic : Quivora.Engine.Services.IHaptics
    {
        public readonly List<int> Balances = new();
        public bool Enabled { get; set; } = true;

        public void Trigger(Quivora.Engine.Services.HapticFeedback kind)
        {
            // Only the heavy impact is noted, so other haptics do not add entries to the list.
            if (kind == Quivora.Engine.Services.HapticFeedback.HeavyImpact) Balances.Add(WalletAPI.Instance.Coins);
        }
    }

    [Fact]
    public void ATapGivesTheButtonPressHapticBeforeTheUpgradeIsPaid()
    {
        var haptics = new BalanceAtHaptic();
        using var rig = new Rig(2, 200, g => g.World.Services.Haptics = haptics);
        rig.ArrowButton.Button!.Click();
        // One entry of 200 shows both that the haptic came before the 150 coins were taken and
        // that it fired once.
        Assert.Equal(new[] { 200 }, haptics.Balances);
        Assert.Equal(50, rig.Coins);

        // The icon bounces, and a panel hidden mid-bounce leaves it at rest.
        var icon = rig.ArrowButton.Bounce!;
        rig.Game.Step(3);
        Assert.True(icon.LocalScale.X > 1.05f || icon.LocalScale.X < 0.95f, $"icon scale {icon.LocalScale.X}");
        // Hiding has to end the bounce and restore the scale itself, as no further frame is
        // stepped before the check.
        rig.View.HideAtOnce();
        Assert.Equal(1f, icon.LocalScale.X, 3);
    }

    [Fact]
    public void TheFirstTapHidesThePanelAndTheButtonsTakeNoMoreTaps()
    {
        using var rig = new Rig(2, 1000);
        // A tap on the screen rather than a button click. The unchanged 1000 coins at the end show
        // it bought nothing, though both upgrades were affordable.
        rig.Game.Tap(new System.Numerics.Vector2(270f, 400f));
        rig.Game.Step(2);
        // Input is closed within two frames, before the test requires the panel to be gone, so a
        // second tap cannot buy while it is on its way out.
        Assert.False(rig.View.CanvasGroup!.Interactable);
        rig.Game.Step(10);
        Assert.False(rig.PanelShown);
        Assert.Equal(1000, rig.Coins);
    }

    /// <summary>
    /// Each text is close to a valid name without being one: "Arrow" differs from the stored
    /// "arrow" by its capital, and "2" is a number that a plain enum parse would accept.
    /// </summary>
    [Theory]
    [InlineData(-3, "Arrow")]
    [InlineData(0, "2")]
    [InlineData(-1, "everything")]
    public void AStoredLevelBelowOneCountsAsOneAndAnUnknownLastUpgradeAsNone(int stored, string last)
    {
        using var rig = new Rig(2, 200, g => Store(g, stored, last, stored - 1, incomeLevel: stored));
        Assert.Equal((1, 1, UpgradeType.none), (rig.Mediator.ArrowLevel, rig.Mediator.IncomeLevel, rig.Mediator.LastUpgradeType));
        Assert.Equal(150, rig.Mediator.arrowUpgradeCost);
        Assert.Equal("关卡 1", rig.ArrowButton.Level!.Text);

        // The purchase must count up from the corrected level 1 to 2; counting from the stored
        // value would leave -3 at -2.
        rig.ArrowButton.Button!.Click();
        Assert.Equal((2, 2), (rig.Mediator.ArrowLevel, rig.Arrows));
    }

    [Fact]
    public void AJumpToTheFirstLevelWhileThePanelIsUpHidesItAndForgetsTheLevelThatWentAway()
    {
        using var rig = new Rig(4, 1000);
        Assert.True(rig.PanelShown);
        var old = rig.Game.Gameplay!;
        rig.Game.Store.SetInt(StorageKeyConstants.Level, 1);
        rig.Game.Loader.HandleRestartTapped();
        // Comparing with the old instance matters, because a check for null alone could pass on
        // the level being left.
        rig.Game.StepUntil(() => rig.Game.Gameplay != null && rig.Game.Gameplay != old);
        rig.Game.Step(5);

        Assert.False(rig.PanelShown);
        // A tap that was on its way to the old panel buys nothing.
        rig.ArrowButton.HandleTapped();
        // The handler was called directly, past the button's own state, with 1000 coins against a
        // cost of 150, so the refusal has to come from further in.
        Assert.Equal((1000, 1), (rig.Coins, rig.Mediator.ArrowLevel));
        Assert.Equal(5, rig.Arrows);
    }

    [Fact]
    public void ThePurchaseSoundPlaysOncePerPurchaseHoweverManyLevelsWereLoaded()
    {
        using var rig = new Rig(2, 5000);
        // Four reloads on top of the first level give any handler that is added on load and not
        // removed the chance to pile up.
        for (var i = 0; i < 4; i++)
        {
            var old = rig.Game.Gameplay!;
            rig.Game.Loader.HandleRestartTapped();
            rig.Game.StepUntil(() => rig.Game.Gameplay != null && rig.Game.Gameplay != old);
            rig.Game.Step(5);
        }
        // Without the cooldown every extra subscription would be heard.
        Quivora.Game.Feedback.SoundAPI.Instance!.audioCoolDown = 0f;

        rig.ArrowButton.Button!.Click();
        rig.IncomeButton.Button!.Click();

        // One sound for each of the two purchases, which cost 300 of the 5000 coins together; a
        // leftover subscription would raise the count.
        Assert.Equal(2, rig.Audio.CountOf("Upgrade"));
    }
}
