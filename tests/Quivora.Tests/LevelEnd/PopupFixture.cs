/*
 * Sets up a WinPopupRenderer on a canvas without loading a level, and lets a test drive it by
 * frames and taps. The constructor prepares remote values, ads, sound and wallet first, then wires
 * the popup while its canvas is inactive, and activates the canvas last. After that a test calls
 * Render, moves time on with Seconds and presses buttons with Tap. The outcome is read from Calls,
 * which the callbacks write to, and from Sounds, which the audio output fills.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Services;
using Quivora.Engine.UI;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;
using Quivora.Game.LevelEnd;
using Quivora.Tests.Services;

namespace Quivora.Tests.LevelEnd;

/// <summary>The win popup on a canvas, with its two coin bursts and the coin counter they fly to.</summary>
internal sealed class PopupFixture
{
    public readonly World World;
    public readonly RemoteValues Remote = new();
    /// <summary>
    /// No ad is ready by default; a test that needs a rewarded video switches it on before Render.
    /// </summary>
    public readonly ScriptedAdNetwork Ads = new() { IsRewardedAvailable = false, IsInterstitialReady = false };
    public readonly WinPopupRenderer Popup;
    public readonly Button Accept;
    public readonly Button Reject;
    public readonly SoundAPI Sound;
    public readonly List<(AudioClip Clip, float Volume)> Sounds = new();
    public readonly Transform Target;
    /// <summary>
    /// Names of the callbacks in the order they ran, so a test can check for a missing call as well
    /// as a repeated one.
    /// </summary>
    public readonly List<string> Calls = new();

    public PopupFixture(int temporaryCoins, Action<RemoteValues>? remote = null)
    {
        ProcessState.Reset();
        World = new World(3) { RethrowExceptions = true }.MakeCurrent();
        // The caller's values go in before the world gets Remote and before the popup exists, so
        // the popup cannot see the defaults first.
        remote?.Invoke(Remote);
        World.Remote = Remote;
        World.Services.Ads = Ads;
        Sound = new GameObject("Sound").AddComponent<SoundAPI>();
        Sound.soundEffects = SoundBank.NewTable();
        Sound.audioSource = new SoundRecorder(Sounds);
        // The finish line is passed before the coins are added, so that they land in the temporary
        // balance, which is the one the popup shows.
        WalletAPI.Instance.HandlePassedFinishLine(0);
        WalletAPI.Instance.UpdateCoins(temporaryCoins);

        var canvas = new GameObject("Canvas");
        // Kept inactive until every field and handler below is set, so the popup does not come
        // alive half wired.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        var counter = new GameObject("CoinCounter", canvas.Transform);
        counter.Transform.LocalPosition = new Vector3(380, 860, 0);
        Target = counter.Transform;

        var popupObject = new GameObject("WinPopup", canvas.Transform);
        var group = popupObject.AddComponent<CanvasGroup>();
        Popup = popupObject.AddComponent<WinPopupRenderer>();
        Popup.CanvasGroup = group;
        Accept = Child(popupObject, "Accept").AddComponent<Button>();
        var rejectObject = Child(popupObject, "Reject");
        Popup.RejectButtonCanvasGroup = rejectObject.AddComponent<CanvasGroup>();
        Reject = rejectObject.AddComponent<Button>();
        Popup.AcceptButton = Accept;
        Popup.MultiplierLabel = Child(popupObject, "Multiplier").AddComponent<Label>();
        Popup.AcceptAmount = Child(popupObject, "AcceptAmount").AddComponent<Label>();
        Popup.RejectAmount = Child(popupObject, "RejectAmount").AddComponent<Label>();
        Popup.FlyingCoinsAccept = Burst(popupObject, "AcceptCoins", new Vector3(0, -200, 0));
        Popup.FlyingCoinsReject = Burst(popupObject, "RejectCoins", new Vector3(0, -500, 0));
        Popup.FlyingCoinTarget = Target;
        Popup.FxConfetti = Child(popupObject, "Confetti").AddComponent<ParticleEffect>();
        // Off before the canvas is activated, so confetti seen by a test was started by the popup
        // and not by the activation.
        Popup.FxConfetti.PlayOnEnable = false;
        Accept.OnClick += Popup.HandleAcceptTapped;
        Reject.OnClick += Popup.HandleRejectTapped;
        canvas.SetActive(true);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        RectTransform.Of(go);
        return go;
    }

    /// <summary>
    /// Makes six icons, each with its own CanvasGroup at alpha 0, so they stay unseen until a
    /// flight shows them.
    /// </summary>
    private static FlyingCoins Burst(GameObject parent, string name, Vector3 at)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = at;
        var coins = new List<CanvasGroup>();
        for (var i = 0; i < 6; i++)
        {
            var coin = Child(go, "Coin" + i);
            var g = coin.AddComponent<CanvasGroup>();
            g.Alpha = 0f;
            coins.Add(g);
        }
        var burst = go.AddComponent<FlyingCoins>();
        burst.Coins = coins.ToArray();
        return burst;
    }

    public void Render() => Popup.Render(() => Calls.Add("accepted"), () => Calls.Add("rejected"), () => Calls.Add("closed"));

    public void Seconds(float seconds)
    {
        // Rounded rather than cut, so a product that falls just short of a whole number does not
        // lose a frame: 3.05 seconds give 183 frames.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>
    /// Matches on the clip's name, so the sound table must name its clips after the enum members; a
    /// sound at any volume but 1 is not counted.
    /// </summary>
    public int CoinSounds => Sounds.Count(p => p.Clip.Name == nameof(SoundAPI.SoundType.CoinCollect) && p.Volume == 1f);

    /// <summary>
    /// Appends to the list it is given, which is the fixture's Sounds, instead of playing anything.
    /// </summary>
    private sealed class SoundRecorder(List<(AudioClip, float)> played) : IAudioOutput
    {
        public bool IsAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) => played.Add((clip, volume));
    }

    /// <summary>A tap counts only where the button takes input, as the event system would decide.</summary>
    public static void Tap(Button button)
    {
        // Checks the button itself and then the canvas groups over it. A refused tap does nothing
        // and raises no error, so tests look at Calls to tell.
        if (button.IsInteractable() && CanvasGroup.AllowsInteraction(button.GameObject)) button.Click();
    }
}
