/*
 * Checks how coins move between the regular balance, the temporary balance and the store. Payments
 * go straight to the regular balance until HandlePassedFinishLine is called; after that they
 * collect in the temporary one until Flush or MoveTemporaryToRegular moves them over. Tests that
 * need stored coins or a remote flag set them before calling Wallet, which also hooks up _updates
 * to record the balance events. Passing the finish line raises an event itself, so some tests
 * clear the list before the step they measure.
 */
using Quivora.Engine.Diagnostics;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Tests.Game;

public class WalletAPITests : GameTestWorld
{
    private readonly List<WalletUpdate> _updates = new();

    /// <summary>
    /// Adds a subscription on each call, so a test calls it once; a second call would record every
    /// update twice.
    /// </summary>
    private WalletAPI Wallet()
    {
        var wallet = WalletAPI.Instance;
        wallet.OnWalletUpdated += _updates.Add;
        return wallet;
    }

    [Fact]
    public void TheBalanceLoadsFromTheStoreAndNeverGoesBelowZero()
    {
        Store.SetInt(StorageKeyConstants.Coins, 300);
        var wallet = Wallet();
        Assert.Equal(300, wallet.Coins);
        wallet.UpdateCoins(-500);
        Assert.Equal(0, wallet.Coins);
        // The event carries the clamped balance: 300 - 500 is reported as 0, not as -200.
        Assert.Equal(new WalletUpdate(300, 0), _updates.Single());
        Assert.Equal(300, Store.GetInt(StorageKeyConstants.Coins)); // stored only by a flush
    }

    /// <summary>
    /// The product is rounded, not cut off: 2.2 x 3 = 6.6 collects 7. The two halves go to the
    /// nearest even number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 3, 7)]
    [InlineData(1.25f, 2, 2)] // 2.5 goes to the even neighbour
    [InlineData(1.75f, 2, 4)] // 3.5 goes to the even neighbour
    [InlineData(1f, 5, 5)]
    public void PastTheFinishLineCoinsCollectMultipliedInTheTemporaryBalance(float multiplier, int payment, int collected)
    {
        var wallet = Wallet();
        wallet.HandlePassedFinishLine(10);
        _updates.Clear();
        wallet.Multiplier = multiplier;
        wallet.UpdateCoins(payment);
        Assert.Equal(collected, wallet.TemporaryCoins);
        Assert.Equal(0, wallet.Coins);
        Assert.Empty(_updates);
    }

    [Fact]
    public void WithTheNewMultiplierPaymentsAddPlainlyAndLevelEndMultipliesOnce()
    {
        using var log = Log.Capture();
        Remote.Set("IsNewLevelEndMultiplier", "true");
        var wallet = Wallet();
        wallet.HandlePassedFinishLine(1);
        wallet.Multiplier = 1.4f;
        wallet.UpdateCoins(7);
        Assert.Equal(7, wallet.TemporaryCoins);
        wallet.HandleLevelFinished();
        // Payments stayed at 7 until here; the level end makes it 7 x 1.4 = 9.8, rounded to 10.
        Assert.Equal(10, wallet.TemporaryCoins);
        Assert.Contains("Earn 7 x 1.4 = 10", log.Lines);
    }

    [Fact]
    public void FlushMovesTheTemporaryCoinsInStoresAndResetsTheMultiplier()
    {
        var wallet = Wallet();
        wallet.UpdateCoins(5);
        // Crossing the line flushes what was earned before it, which is why the 5 coins are in the
        // store at once.
        wallet.HandlePassedFinishLine(3);
        Assert.Equal(5, Store.GetInt(StorageKeyConstants.Coins));
        Assert.Equal(new WalletUpdate(5, 5), _updates[^1]); // an empty flush still tells the counter
        wallet.Multiplier = 2f;
        wallet.UpdateCoins(4);
        wallet.Flush();
        // 5 from before the line plus 4 x 2 collected after it.
        Assert.Equal(13, wallet.Coins);
        Assert.Equal(0, wallet.TemporaryCoins);
        Assert.Equal(1f, wallet.Multiplier);
        Assert.Equal(13, Store.GetInt(StorageKeyConstants.Coins));
        wallet.UpdateCoins(1);
        Assert.Equal(14, wallet.Coins); // direct again
    }

    [Theory]
    [InlineData(3, 10, 30)]
    [InlineData(1, 10, 10)]
    [InlineData(3, 0, 0)]
    public void MoveTemporaryToRegularMultipliesAndAlwaysRaisesTheEvent(int factor, int temporary, int gained)
    {
        var wallet = Wallet();
        wallet.HandlePassedFinishLine(1);
        wallet.AddToTemporaryWallet(temporary);
        _updates.Clear();
        // Factor 3 on 10 temporary coins takes the balance from 0 to 30. With nothing collected
        // the event still comes, as 0 to 0.
        wallet.MoveTemporaryToRegular(factor);
        Assert.Equal(gained, wallet.Coins);
        Assert.Equal(0, wallet.TemporaryCoins);
        Assert.Equal(new WalletUpdate(0, gained), _updates.Single());
    }

    /// <summary>
    /// The text picks a case of the switch in the test and must match it exactly; an unknown text
    /// would run no wallet call and leave the stored balance.
    /// </summary>
    public static TheoryData<int, string, int> Extremes => new()
    {
        // stored coins, what happens, the balance after it
        { int.MaxValue - 10, "pay 100", int.MaxValue },
        { 5, "pay int.MinValue", 0 },
        { 5, "pay int.MaxValue", int.MaxValue },
        { 100, "claim 3 x int.MaxValue", int.MaxValue },
        { 2_000_000_000, "bonus 1e9 x 3 and take it", int.MaxValue },
        { int.MaxValue - 1, "bonus 2 and flush", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void CoinArithmeticSaturatesItNeverWrapsNorGoesNegative(int stored, string what, int after)
    {
        Store.SetInt(StorageKeyConstants.Coins, stored);
        var wallet = Wallet();
        switch (what)
        {
            case "pay 100": wallet.UpdateCoins(100); break;
            case "pay int.MinValue": wallet.UpdateCoins(int.MinValue); break;
            case "pay int.MaxValue": wallet.UpdateCoins(int.MaxValue); break;
            case "claim 3 x int.MaxValue":
                wallet.HandlePassedFinishLine(1);
                wallet.UpdateCoins(3);
                wallet.MoveTemporaryToRegular(int.MaxValue);
                break;
            case "bonus 1e9 x 3 and take it":
                wallet.HandlePassedFinishLine(1);
                wallet.Multiplier = 1e9f;
                // 3 x 1e9 is already above int.MaxValue (2,147,483,647), so the first payment
                // fills the temporary balance and the second adds to a full one.
                wallet.UpdateCoins(3);
                wallet.UpdateCoins(3);
                Assert.Equal(int.MaxValue, wallet.TemporaryCoins);
                wallet.MoveTemporaryToRegular(1);
                break;
            case "bonus 2 and flush":
                wallet.HandlePassedFinishLine(1);
                // Two coins on int.MaxValue - 1 go one past the limit, the smallest overshoot a
                // flush has to absorb.
                wallet.UpdateCoins(2);
                wallet.Flush();
                break;
        }
        Assert.Equal(after, wallet.Coins);
        // Looks at each recorded event, so a wrapped value in between is caught even if the final
        // balance is right.
        Assert.All(_updates, u => Assert.InRange(u.To, 0, int.MaxValue));
    }
}
