namespace Quivora.Game.Core;

/// <summary>
/// Where the won flow asks for a rewarded video. The ads service plugs its player in; until then no
/// video is available, which the flow treats as a declined offer.
/// </summary>
public static class RewardedVideo
{
    private static readonly Action<int, Action<bool>> NoVideo = static (_, onCompleted) => onCompleted(false);

    /// <summary>Plays a video for the raw level; the callback gets true only when the reward was earned.</summary>
    public static Action<int, Action<bool>> Show { get; set; } = NoVideo;

    internal static void ResetForTests() => Show = NoVideo;
}
