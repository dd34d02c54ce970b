using System.Globalization;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Game.Economy;

/// <summary>
/// The player's coins: the regular balance, which is stored, and the temporary balance that the
/// level-end track fills until the win popup decides how much of it the player gets.
/// </summary>
public sealed class WalletAPI
{
    private Gameplay? _gameplay;
    private static WalletAPI? _instance;
    private float _multiplier = 1.0f;
    private int _current;
    private int _temporary;
    private bool _addDirectly = true;

    public event Action<WalletUpdate> OnWalletUpdated = delegate { };

    private WalletAPI()
    {
        _current = Prefs.GetInt(StorageKeyConstants.Coins, 0);
    }

    public static WalletAPI Instance => _instance ??= new WalletAPI();

    internal static void ResetForTests() => _instance = null;

    /// <summary>Listens to the new level's events; the old level goes away with its scene.</summary>
    public Gameplay Gameplay
    {
        set
        {
            _gameplay = value;
            value.OnPassedFinishLine += HandlePassedFinishLine;
            value.OnLevelFinished += HandleLevelFinished;
            value.OnRestartLevelRequested += Flush;
            value.OnNextLevelRequested += Flush;
        }
    }

    public int Coins => _current;
    public int TemporaryCoins => _temporary;

    public float Multiplier
    {
        get => _multiplier;
        set => _multiplier = value;
    }

    public void UpdateCoins(int delta)
    {
        if (_addDirectly)
        {
            var from = _current;
            _current = Math.Max(0, _current + delta);
            OnWalletUpdated(new WalletUpdate(from, _current));
        }
        else if (RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER)
        {
            _temporary += delta;
        }
        else
        {
            _temporary += RoundToInt(_multiplier * delta);
        }
    }

    public void AddToTemporaryWallet(int amount) => _temporary += amount;

    public void MoveTemporaryToRegular(int withMultiplication)
    {
        var temporary = _temporary;
        _addDirectly = true;
        UpdateCoins(withMultiplication * temporary);
        _temporary = 0;
    }

    public void Flush()
    {
        _addDirectly = true;
        UpdateCoins(_temporary);
        _temporary = 0;
        Prefs.SetInt(StorageKeyConstants.Coins, _current);
        Prefs.Save();
        _multiplier = 1.0f;
    }

    public void HandlePassedFinishLine(int _)
    {
        Flush();
        _addDirectly = false;
    }

    public void HandleLevelFinished()
    {
        if (!RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER) return;
        var earned = RoundToInt(_multiplier * _temporary);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Earn {0} x {1} = {2}", _temporary, _multiplier, earned));
        _temporary = earned;
    }

    /// <summary>The product is taken in single precision; halves go to the even neighbour.</summary>
    private static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
