namespace Quivora.WindowTests;

/// <summary>The window tests share one X server and run one after the other on it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbServer>
{
    public const string Name = "Window";
}
