namespace Quivora.Engine.Services;

/// <summary>What only the Apple stores offer.</summary>
public interface IAppleExtensions
{
    /// <summary>Asks the store to deliver earlier purchases again; the callback tells whether the request went through.</summary>
    void RestoreTransactions(Action<bool> callback);
}
