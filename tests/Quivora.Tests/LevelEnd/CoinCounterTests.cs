/*
 * Checks what the coin counter's label and coin animation do when the wallet balance changes. Make
 * builds a world with a stored balance and a counter that is wired while inactive, then wakes it.
 * The tests change the balance through WalletAPI.Instance and read the label: normally it follows
 * at once, but after ExpectFlyingCoins the next gain counts up over several frames.
 */
using System.Globalization;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Tests.LevelEnd;

public class CoinCounterTests
{
    private static (World World, CoinCounter Counter, Animator Coin) Make(int stored)
    {
        // The wallet is reached through a static instance, so process state is reset before the
        // new world and its stored coins are set up.
        ProcessState.Reset();
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Store.SetInt("Coins", stored);
        var go = new GameObject("CoinCounter");
        go.SetActive(false);
        var coin = new GameObject("Coin", go.Transform).AddComponent<Animator>();
        coin.AddState("Idle");
        coin.AddState(CoinCounter.CoinUpdateState, 0.3f);
        var counter = go.AddComponent<CoinCounter>();
        counter.Coin = coin;
        counter.Text = new GameObject("Text", go.Transform).AddComponent<Label>();
        go.SetActive(true);
        return (world, counter, coin);
    }

    [Fact]
    public void ShowsTheBalanceAndPopsTheCoinOnEveryChangeFromTheStart()
    {
        var (world, counter, coin) = Make(1234567);
        Assert.Equal("1234567", counter.Text!.Text);
        Assert.Equal("Idle", coin.CurrentState);

        WalletAPI.Instance.UpdateCoins(3);
        Assert.Equal("1234570", counter.Text.Text);
        Assert.Equal(CoinCounter.CoinUpdateState, coin.CurrentState);

        // 0.2 seconds stays inside the 0.3 second state, so the pop is still playing when the next
        // change comes.
        world.Step(0.2f);
        Assert.True(coin.CurrentStateInfo.Time > 0f);
        WalletAPI.Instance.UpdateCoins(-5000000);
        Assert.Equal("0", counter.Text.Text);
        // A change during a pop starts it again from its beginning instead of letting it run on.
        Assert.Equal(0f, coin.CurrentStateInfo.Time);
    }

    [Fact]
    public void AnInactiveCounterMissesUpdatesAndShowsTheCurrentBalanceWhenBack()
    {
        var (_, counter, coin) = Make(10);
        counter.GameObject.SetActive(false);
        WalletAPI.Instance.UpdateCoins(5);
        Assert.Equal("10", counter.Text!.Text);

        counter.GameObject.SetActive(true);
        Assert.Equal("15", counter.Text.Text);
        // Waking refreshes the text but does not pop the coin, as no change was seen.
        Assert.Equal("Idle", coin.CurrentState);
    }

    [Fact]
    public void FlyingCoinsCountUpToTheBalanceAndALaterFlushDoesNotCutTheCountShort()
    {
        var (world, counter, coin) = Make(100);
        // Must come before the payment: it makes the next gain count up. The wallet holds 1000 at
        // once while the label still says 100.
        counter.ExpectFlyingCoins();
        WalletAPI.Instance.UpdateCoins(900);
        Assert.Equal("100", counter.Text!.Text);
        Assert.Equal(CoinCounter.CoinUpdateState, coin.CurrentState);

        var seen = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            world.Step(1 / 60f);
            seen.Add(int.Parse(counter.Text.Text, CultureInfo.InvariantCulture));
        }
        // The next level's flush raises the event with nothing added: the count goes on.
        WalletAPI.Instance.Flush();
        Assert.True(counter.IsCountingUp);
        // The limit of 60 frames keeps a count that never finishes from hanging the test; the
        // check after the loop then fails.
        for (var i = 0; i < 60 && counter.IsCountingUp; i++)
        {
            world.Step(1 / 60f);
            seen.Add(int.Parse(counter.Text.Text, CultureInfo.InvariantCulture));
        }

        Assert.False(counter.IsCountingUp);
        Assert.Equal("1000", counter.Text.Text);
        // The default of -1 tells a balance that was never stored from a real one.
        Assert.Equal(world.Store.GetInt("Coins", -1).ToString(CultureInfo.InvariantCulture), counter.Text.Text);
        // Equal to its own sorted copy means the shown number never went down; the check after it
        // rules out a single jump to 1000.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 100 && v < 1000);
    }

    [Fact]
    public void OnlyTheGainTheCoinsBringCountsUpAndASpendShowsAtOnce()
    {
        var (world, counter, _) = Make(500);
        counter.ExpectFlyingCoins();
        // A spend shows at once and does not use up the expectation: the gain of 50 after it still
        // counts up, from 300 to 350.
        WalletAPI.Instance.UpdateCoins(-200);
        Assert.Equal("300", counter.Text!.Text);
        WalletAPI.Instance.UpdateCoins(50);
        Assert.True(counter.IsCountingUp);
        world.Step(CoinCounter.CountUpSeconds + 0.05f);
        Assert.Equal("350", counter.Text.Text);

        // The expectation was spent on the 50, so this gain is shown directly.
        WalletAPI.Instance.UpdateCoins(7);
        Assert.Equal("357", counter.Text.Text);
    }
}
