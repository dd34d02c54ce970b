using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Tests.LevelEnd;

public class CoinCounterTests
{
    private static (World World, CoinCounter Counter, Animator Coin) Make(int stored)
    {
        WalletAPI.ResetForTests();
        RemoteConfigAPI.ResetForTests();
        var world = new World { RethrowExceptions = true };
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

        world.Step(0.2f);
        Assert.True(coin.CurrentStateInfo.Time > 0f);
        WalletAPI.Instance.UpdateCoins(-5000000);
        Assert.Equal("0", counter.Text.Text);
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
        Assert.Equal("Idle", coin.CurrentState);
    }
}
