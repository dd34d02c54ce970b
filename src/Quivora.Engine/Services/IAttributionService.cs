namespace Quivora.Engine.Services;

/// <summary>The install-attribution service: milestone events by token.</summary>
public interface IAttributionService
{
    void TrackEvent(string token);
}
