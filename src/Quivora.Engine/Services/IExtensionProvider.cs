namespace Quivora.Engine.Services;

/// <summary>Store-specific extras, handed to the listener with the controller.</summary>
public interface IExtensionProvider
{
    /// <summary>The Apple store's extras; null on other stores.</summary>
    IAppleExtensions? Apple { get; }
}
