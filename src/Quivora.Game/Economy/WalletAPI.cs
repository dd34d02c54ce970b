using System.Globalization;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Game.Economy;

/// <summary>
/// The player's coins: the regular balance, which is stored, and the temporary balance that the
/// level-end track fills until the win popup decides how much of it the player gets. Both balances
/// stay within 0 and int.MaxValue whatever is added or multiplied: a balance saturates, it never wraps.
/// </summary>
public sealed class WalletAPI
{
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
            value.OnPassedFinishLine += HandlePassedFinishLine;
            value.OnLevelFinished += HandleLevelFinished;
            value.OnRestartLevelRequested += Flush;
            // The level loader saves the level's coins together with the level it moves on to.
            value.OnNextLevelRequested += FlushUnsaved;
        }
    }

    public int Coins => _current;
    public int TemporaryCoins => _temporary;

    public float Multiplier
    {
        get => _multiplier;
        set => _multiplier = value;
    }

    public void UpdateCoins(int delta) => Add(delta);

    private void Add(long delta)
    {
        if (_addDirectly)
        {
            var from = _current;
            _current = Saturate(_current + delta);
            OnWalletUpdated(new WalletUpdate(from, _current));
        }
        else if (RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER)
        {
            _temporary = Saturate(_temporary + delta);
        }
        else
        {
            _temporary = Saturate(_temporary + RoundToLong(_multiplier * delta));
        }
    }

    /// <summary>
    /// Adds to the stored balance and saves it, whatever the wallet is collecting into: coins given
    /// on the bonus track leave the track's temporary balance and its multiplier as they are.
    /// </summary>
    public void AddToStoredBalance(int amount)
    {
        var from = _current;
        _current = Saturate((long)_current + amount);
        OnWalletUpdated(new WalletUpdate(from, _current));
        Prefs.SetInt(StorageKeyConstants.Coins, _current);
        Prefs.Save();
    }

    public void AddToTemporaryWallet(int amount) => _temporary = Saturate((long)_temporary + amount);

    public void MoveTemporaryToRegular(int withMultiplication)
    {
        var temporary = _temporary;
        _addDirectly = true;
        Add((long)withMultiplication * temporary);
        _temporary = 0;
    }

    public void Flush()
    {
        FlushUnsaved();
        Prefs.Save();
    }

    /// <summary>
    /// Flush without writing the store to disk: the caller saves it together with what belongs with
    /// the coins (the next level, at a level change or a quit), so a kill cannot keep one without the other.
    /// </summary>
    public void FlushUnsaved()
    {
        _addDirectly = true;
        Add(_temporary);
        _temporary = 0;
        Prefs.SetInt(StorageKeyConstants.Coins, _current);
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
        var earned = Saturate(RoundToLong(_multiplier * _temporary));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Earn {0} x {1} = {2}", _temporary, _multiplier, earned));
        _temporary = earned;
    }

    /// <summary>The product is taken in single precision; halves go to the even neighbour.</summary>
    private static long RoundToLong(float value)
    {
        var r = MathF.Round(value, MidpointRounding.ToEven);
        // Beyond what any balance can hold the exact figure does not matter, only that it saturates.
        return r >= int.MaxValue ? int.MaxValue : r <= -(float)int.MaxValue ? -int.MaxValue : (long)r;
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}
