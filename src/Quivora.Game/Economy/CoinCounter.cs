using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Run;

namespace Quivora.Game.Economy;

/// <summary>
/// The coin label of the UI: shows the regular balance and pops the coin at every change. When coins
/// fly to it from a popup, the gain they bring counts up instead of jumping.
/// </summary>
public sealed class CoinCounter : Component
{
    public const string CoinUpdateState = "CoinUpdate";
    public const float CountUpSeconds = 0.8f;
    // At most this many different figures per count-up, so a large balance makes few texts.
    private const int CountUpSteps = 30;

    public Animator? Coin;
    public Label? Text;

    private bool _countNextGain;
    private int _shown;
    private int _from;
    private int _target;
    private float _countAge = -1f;

    /// <summary>True while a gain is being counted up.</summary>
    public bool IsCountingUp => _countAge >= 0f;

    /// <summary>Coins are flying here: the next gain counts up from what the label shows.</summary>
    public void ExpectFlyingCoins() => _countNextGain = true;

    protected override void OnEnable()
    {
        Render(WalletAPI.Instance.Coins);
        WalletAPI.Instance.OnWalletUpdated += HandleWalletUpdated;
    }

    protected override void OnDisable() => WalletAPI.Instance.OnWalletUpdated -= HandleWalletUpdated;

    public void Render(int coins)
    {
        _countAge = -1f;
        _shown = coins;
        if (Text != null) Text.Text = CountText.Of(coins);
    }

    public void HandleWalletUpdated(WalletUpdate update)
    {
        if (IsCountingUp && update.To >= _shown) _target = update.To;
        else if (_countNextGain && update.To > _shown)
        {
            _countNextGain = false;
            _from = _shown;
            _target = update.To;
            _countAge = 0f;
        }
        else Render(update.To);
        AnimateCoin();
    }

    protected override void Update()
    {
        if (!IsCountingUp) return;
        // Real time, like the popup's coin flight it follows.
        _countAge += Time.RealDelta;
        if (_countAge >= CountUpSeconds)
        {
            Render(_target);
            return;
        }
        var step = MathF.Floor(Easing.Evaluate(Ease.OutQuad, _countAge / CountUpSeconds) * CountUpSteps) / CountUpSteps;
        var value = _from + (int)((_target - _from) * step);
        if (value == _shown || Text == null) return;
        _shown = value;
        Text.Text = CountText.Of(value);
    }

    public void AnimateCoin() => Coin?.Play(CoinUpdateState);
}
