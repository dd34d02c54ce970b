namespace Quivora.Engine.Services;

/// <summary>
/// The platform services a world's game talks to. Every one starts as a harmless stand-in (no ads,
/// no store, nothing sent), so the game runs headless and in tests; the host puts the real ones in.
/// </summary>
public sealed class PlatformServices
{
    public IAdsService Ads { get; set; } = new NullAdsService();
    public IPurchasingService Purchasing { get; set; } = new NullPurchasingService();
    public IAnalyticsService Analytics { get; set; } = new NullAnalyticsService();
    public IAttributionService Attribution { get; set; } = new NullAttributionService();
    public ILocalNotificationService Notifications { get; set; } = new NullNotificationService();
    public IReviewService Review { get; set; } = new NullReviewService();
    public IHaptics Haptics { get; set; } = new NullHaptics();
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    /// <summary>The platform we run on; decides, for one, whether purchases can be restored.</summary>
    public RuntimePlatform Platform { get; set; } = CurrentDesktop();

    /// <summary>The build's application identifier (a development build has its own).</summary>
    public string ApplicationIdentifier { get; set; } = "com.quivora.game";

    /// <summary>The local wall-clock time; reminders are scheduled against it, and tests set it.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    private static RuntimePlatform CurrentDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
