using Quivora.Engine;

namespace Quivora.Game;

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
