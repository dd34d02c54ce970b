using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Run;

namespace Quivora.Game.Economy;

/// <summary>The coin label of the UI: shows the regular balance and pops the coin at every change.</summary>
public sealed class CoinCounter : Component
{
    public const string CoinUpdateState = "CoinUpdate";

    public Animator? Coin;
    public Label? Text;

    protected override void OnEnable()
    {
        Render(WalletAPI.Instance.Coins);
        WalletAPI.Instance.OnWalletUpdated += HandleWalletUpdated;
    }

    protected override void OnDisable() => WalletAPI.Instance.OnWalletUpdated -= HandleWalletUpdated;

    public void Render(int coins)
    {
        if (Text != null) Text.Text = CountText.Of(coins);
    }

    public void HandleWalletUpdated(WalletUpdate update)
    {
        Render(update.To);
        AnimateCoin();
    }

    public void AnimateCoin() => Coin?.Play(CoinUpdateState);
}
