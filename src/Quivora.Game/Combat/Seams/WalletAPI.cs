/*
 * Keeps a main coin balance, loaded from Prefs, and a temporary one. UpdateCoins adds to whichever
 * _addDirectly selects, and HandlePassedFinishLine pays the temporary coins into the main balance.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the wallet: the two balances, the multiplier and the change event.</summary>
public sealed class WalletAPI
{
    private static WalletAPI? _instance;
    private int _current;
    private int _temporary;
    private bool _addDirectly = true;

    public event Action<WalletUpdate> OnWalletUpdated = delegate { };

    private WalletAPI() => _current = Prefs.GetInt("Coins", 0);

    public static WalletAPI Instance => _instance ??= new WalletAPI();

    internal static void ResetForTests() => _instance = null;

    public int Coins => _current;
    public int TemporaryCoins => _temporary;
    public float Multiplier { get; set; } = 1f;

    /// <summary>
    /// When the older multiplier rule applies, a temporary gain is scaled and halves round to even:
    /// 3 coins at 1.5 make 4.5 and add 4.
    /// </summary>
    public void UpdateCoins(int delta)
    {
        if (_addDirectly)
        {
            var from = _current;
            // A debit stops at 0, and the event carries the clamped result: 5 coins with -8
            // reports 5 to 0.
            _current = Math.Max(0, _current + delta);
            OnWalletUpdated(new WalletUpdate(from, _current));
        }
        else if (RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER) _temporary += delta;
        else _temporary += (int)MathF.Round(Multiplier * delta, MidpointRounding.ToEven);
    }

    public void HandlePassedFinishLine(int _)
    {
        // Direct mode must be on for the payout to reach the main balance; afterwards new coins
        // gather in the temporary one.
        _addDirectly = true;
        UpdateCoins(_temporary);
        _temporary = 0;
        Multiplier = 1f;
        _addDirectly = false;
    }
}
