/*
 * Tests the win popup through PopupFixture: its labels, the moments its buttons start to take
 * taps, the coin flights and the callbacks. Each test builds its own fixture, and most call
 * Render, let time pass and then tap. The waits sit on either side of the popup's timings, so a
 * changed duration fails here: the claim button opens between 0.5 and 1.1 seconds, the take-coins
 * button is ready by 3.05, and a flight lands between 1.2 and 1.3.
 */
namespace Quivora.Tests.LevelEnd;

public class WinPopupTests
{
    /// <summary>
    /// The claim label is balance times multiplier, as in 7 * 5 = 35. With coins to multiply, the
    /// claim button needs a rewarded video; with none it is open without one, and the other button
    /// reads NEXT.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, "X3", "0<sprite=0>", "NEXT", true)]
    [InlineData(12, 3, false, "X3", "36<sprite=0>", "12<sprite=0>", false)]
    [InlineData(12, 3, true, "X3", "36<sprite=0>", "12<sprite=0>", true)]
    [InlineData(7, 5, true, "X5", "35<sprite=0>", "7<sprite=0>", true)]
    public void LabelsAndTheClaimButtonFollowTheTemporaryBalance(
        int temporary, int multiplier, bool video, string x, string accept, string reject, bool claimable)
    {
        var f = new PopupFixture(temporary, r => r.Set("LevelEndMultiplier", multiplier.ToString()));
        f.Ads.IsRewardedAvailable = video;
        f.Render();

        Assert.Equal(x, f.Popup.MultiplierLabel!.Text);
        Assert.Equal(accept, f.Popup.AcceptAmount!.Text);
        Assert.Equal(reject, f.Popup.RejectAmount!.Text);
        Assert.Equal(claimable, f.Accept.Interactable);
        Assert.True(f.Popup.FxConfetti!.IsEmitting);
    }

    [Fact]
    public void TheClaimButtonTakesTapsOnlyOnceTheFadeInHasEnded()
    {
        // With no coins the claim button needs no video, so only the fade can hold the tap back.
        var f = new PopupFixture(0);
        f.Render();
        Assert.True(f.Popup.GameObject.ActiveSelf);
        f.Seconds(0.5f);
        PopupFixture.Tap(f.Accept);
        Assert.Empty(f.Calls);

        // Brings the total to 1.1 seconds, past the end of the fade.
        f.Seconds(0.6f);
        PopupFixture.Tap(f.Accept);
        Assert.Equal(new[] { "accepted" }, f.Calls);
        Assert.Equal(1f, f.Popup.CanvasGroup!.Alpha);
    }

    [Fact]
    public void ATapOnTheClaimButtonBeforeTheTakeCoinsButtonShowsBlocksIt()
    {
        var f = new PopupFixture(12);
        // Without a video the claim button would stay closed for 12 coins and the tap below would
        // prove nothing.
        f.Ads.IsRewardedAvailable = true;
        f.Render();
        f.Seconds(1.1f);
        Assert.Equal(0f, f.Popup.RejectButtonCanvasGroup!.Alpha);
        PopupFixture.Tap(f.Reject);
        Assert.Empty(f.Calls);

        PopupFixture.Tap(f.Accept);
        f.Seconds(2.0f);
        Assert.Equal(1f, f.Popup.RejectButtonCanvasGroup.Alpha);
        // The button's own group is open by now, so it is the earlier claim that makes the next
        // two taps count for nothing.
        Assert.True(f.Popup.RejectButtonCanvasGroup.Interactable);
        PopupFixture.Tap(f.Reject);
        PopupFixture.Tap(f.Accept);

        Assert.Equal(new[] { "accepted" }, f.Calls);
    }

    [Fact]
    public void TakingNoCoinsPlaysTheCoinSoundAndMovesOnAtOnce()
    {
        var f = new PopupFixture(0);
        f.Render();
        f.Seconds(3.05f);
        PopupFixture.Tap(f.Reject);

        // No frame runs between the tap and this check, so the callback must come from within the
        // tap itself.
        Assert.Equal(new[] { "rejected" }, f.Calls);
        Assert.Equal(1, f.CoinSounds);
        Assert.All(f.Popup.FlyingCoinsReject!.Coins, c => Assert.Equal(0f, c.Alpha));
    }

    [Fact]
    public void TakingCoinsFliesThemToTheCounterFirst()
    {
        var f = new PopupFixture(12);
        f.Render();
        f.Seconds(3.05f);
        PopupFixture.Tap(f.Reject);
        f.Seconds(0.5f);
        Assert.Empty(f.Calls);
        Assert.All(f.Popup.FlyingCoinsReject!.Coins, c => Assert.Equal(1f, c.Alpha));

        // 1.3 seconds after the tap the icons have landed: the callback runs now, with one sound
        // for all six.
        f.Seconds(0.8f);
        Assert.Equal(new[] { "rejected" }, f.Calls);
        Assert.Equal(1, f.CoinSounds);
        foreach (var coin in f.Popup.FlyingCoinsReject.Coins)
        {
            var p = coin.Transform.Position;
            Assert.Equal(f.Target.Position.X, p.X, 2);
            Assert.Equal(f.Target.Position.Y, p.Y, 2);
        }
        // The icons rest on the counter for a moment after landing and are hidden by 1.5 seconds.
        f.Seconds(0.2f);
        Assert.All(f.Popup.FlyingCoinsReject.Coins, c => Assert.Equal(0f, c.Alpha));
    }

    [Fact]
    public void EachBurstScattersItsIconsOverTheSquareAroundItsButton()
    {
        var f = new PopupFixture(12);
        var coins = f.Popup.FlyingCoinsAccept!.Coins;
        f.Popup.FlyingCoinsAccept.FlyTo(f.Target.Position, () => { });
        // By now the icons have spread out but not left for the counter, which lies far outside
        // the 300 by 300 square.
        f.Seconds(0.6f);
        var first = coins.Select(c => c.Transform.LocalPosition).ToArray();
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, -150f, 150f);
            Assert.InRange(p.Y, -150f, 150f);
            Assert.Equal(0f, p.Z);
        });
        // Icons all on one spot would pass the range checks, so at least two places must differ.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void RewardedCoinsFlyFromTheClaimButtonAndReportOnArrival()
    {
        var f = new PopupFixture(12);
        var arrived = 0;
        // Works without a Render before it, and reports through its own callback instead of the
        // popup's.
        f.Popup.FlyRewardedCoins(() => arrived++);
        f.Seconds(1.2f);
        Assert.Equal(0, arrived);
        f.Seconds(0.1f);
        Assert.Equal(1, arrived);
        Assert.Equal(1, f.CoinSounds);
    }

    [Fact]
    public void ASecondRenderReplacesBothCallbacks()
    {
        var f = new PopupFixture(0);
        f.Render();
        var second = new List<string>();
        f.Popup.Render(() => second.Add("accepted"), () => second.Add("rejected"), () => { });
        // Both Render calls fall in the same frame, so the wait counts in full for the second one.
        f.Seconds(3.1f);
        PopupFixture.Tap(f.Reject);

        Assert.Empty(f.Calls);
        Assert.Equal(new[] { "rejected" }, second);
    }

    [Fact]
    public void ThePopupStartsHidden()
    {
        // The fixture activates the canvas and never hides the popup, so the hidden state checked
        // here is the popup's own doing.
        var f = new PopupFixture(0);
        Assert.False(f.Popup.GameObject.ActiveSelf);
        Assert.Equal(0f, f.Popup.CanvasGroup!.Alpha);
        Assert.False(f.Popup.CanvasGroup.Interactable);
    }
}
