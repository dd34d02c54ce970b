/*
 * Default for PlatformServices.Attribution; tokens are dropped without a log line.
 */
namespace Quivora.Engine.Services;

/// <summary>Sends nothing.</summary>
public sealed class NullAttributionService : IAttributionService
{
    public void TrackEvent(string token) { }
}
