/*
 * Checks the lose popup's life: hidden when created, fading in on Render, closed by its retry
 * button, and reporting the close through a callback. The nested Popup builds a world with a
 * canvas, an event system and the popup, then offers stepping and tapping. Taps go through the
 * pointer input, so they also test whether the canvas group lets the button react. Time passes
 * only through Frames, at 60 frames a second, so the frame counts below stand for parts of the
 * fades.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Services;
using Quivora.Engine.UI;
using Quivora.Game.LevelEnd;

namespace Quivora.Tests.Run;

public class LosePopupTests
{
    private sealed class Popup
    {
        public readonly World World;
        public readonly NullHaptics Haptics = new();
        public readonly LosePopupRenderer Renderer;
        public readonly CanvasGroup Group;
        public readonly Button Retry;
        /// <summary>
        /// Filled by the callbacks passed to Render. A list is used so that a second report, or one
        /// from the wrong callback, would be seen.
        /// </summary>
        public readonly List<string> Closed = new();

        public Popup(float fadeIn = 1f)
        {
            World = new World { RethrowExceptions = true }.MakeCurrent();
            // Fixes the screen's size, on which the tap position in TapRetry depends.
            World.Screen.Width = 1080;
            World.Screen.Height = 1920;
            World.Services.Haptics = Haptics;
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Built as a scene builder does: references first, then the object wakes.
            var root = new GameObject("LosePopup", canvas.Transform);
            root.SetActive(false);
            RectTransform.Of(root).Stretch();
            Group = root.AddComponent<CanvasGroup>();
            Renderer = root.AddComponent<LosePopupRenderer>();
            Renderer.CanvasGroup = Group;
            Renderer.FADE_IN_DURATION = fadeIn;
            var button = new GameObject("Retry", root.Transform);
            var rt = button.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(600, 200);
            button.AddComponent<Image>();
            Retry = button.AddComponent<Button>();
            // The button only starts the hiding. The close callback comes from the renderer once
            // it has faded out.
            Retry.OnClick += Renderer.Hide;
            root.SetActive(true);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) World.Step(1 / 60f);
        }

        public void TapRetry()
        {
            // The middle of the 1080 × 1920 screen, where the 600 × 200 button lies.
            var centre = new Vector2(540, 960);
            World.Input.FeedPointer(centre, true);
            // Press and release each get a frame of their own, so that both states are seen. A tap
            // therefore costs two frames of any fade under way.
            Frames(1);
            World.Input.FeedPointer(centre, false);
            Frames(1);
        }
    }

    [Fact]
    public void HiddenFromCreationUntilRendered()
    {
        var p = new Popup();
        p.Frames(1);

        // The object was switched on at the end of the constructor, so it is the popup that has
        // switched itself off by now.
        Assert.False(p.Renderer.GameObject.ActiveSelf);
        Assert.Equal((0f, false, false), (p.Group.Alpha, p.Group.Interactable, p.Group.BlocksRaycasts));
    }

    [Fact]
    public void FadesInThenRetryFadesOutAndReportsTheCloseOnce()
    {
        var p = new Popup();
        p.Frames(1);
        p.Renderer.Render(() => p.Closed.Add("restart"));

        // Thirty frames are half of the one-second fade. The wide range leaves the shape of the
        // curve open.
        p.Frames(30);
        Assert.InRange(p.Group.Alpha, 0.2f, 0.99f);
        p.TapRetry();
        // A tap during the fade-in is ignored: no close is reported and the popup stays open.
        Assert.Empty(p.Closed);
        Assert.True(p.Renderer.GameObject.ActiveSelf);

        // 30 frames, 2 for the tap and 35 here make 67, past the 60 that the fade-in takes.
        p.Frames(35);
        Assert.Equal(1f, p.Group.Alpha);
        Assert.True(p.Group.Interactable && p.Group.BlocksRaycasts);

        p.TapRetry();
        Assert.False(p.Group.Interactable);
        // Counted over both taps, so the ignored one gave no haptic feedback either.
        Assert.Equal(1, p.Haptics.PlayedCount(HapticFeedback.HeavyImpact));
        p.Frames(35);
        Assert.Equal(new[] { "restart" }, p.Closed);
        Assert.False(p.Renderer.GameObject.ActiveSelf);
        Assert.Equal(0f, p.Group.Alpha);
    }

    [Fact]
    public void WithoutFadeInItIsInteractiveInTheFrameOfRender()
    {
        var p = new Popup(fadeIn: 0f);
        p.Frames(1);

        p.Renderer.Render(() => p.Closed.Add("restart"));

        // No frame runs between Render and this check, so a fade of zero must finish inside the
        // call.
        Assert.Equal((1f, true, true), (p.Group.Alpha, p.Group.Interactable, p.Group.BlocksRaycasts));
    }

    [Fact]
    public void RenderedAgainItKeepsOnlyTheLatestCloseCallback()
    {
        var p = new Popup(fadeIn: 0.2f);
        p.Frames(1);
        p.Renderer.Render(() => p.Closed.Add("first"));
        // Five frames are about 0.08 s of the 0.2 s fade, so the second Render arrives while the
        // first is still running.
        p.Frames(5);
        p.Renderer.Render(() => p.Closed.Add("second"));
        p.Frames(20);

        p.TapRetry();
        p.Frames(40);

        Assert.Equal(new[] { "second" }, p.Closed);
    }

    [Fact]
    public void DisabledInteractionStillBlocksWhatLiesBehind()
    {
        var p = new Popup(fadeIn: 0f);
        p.Frames(1);
        p.Renderer.Render(() => p.Closed.Add("restart"));

        p.Renderer.DisableInteraction();
        // The tap falls on a button that no longer reacts, yet the group keeps blocking raycasts,
        // so nothing behind it gets the tap.
        p.TapRetry();
        p.Frames(40);

        Assert.Empty(p.Closed);
        Assert.True(p.Group.BlocksRaycasts);
        Assert.False(p.Group.Interactable);
    }

    [Fact]
    public void HiddenDuringItsFadeInItClosesAndStaysClosed()
    {
        var p = new Popup();
        p.Frames(1);
        p.Renderer.Render(() => p.Closed.Add("restart"));
        p.Frames(20);

        p.Renderer.Hide();
        // 90 frames are 1.5 s, longer than the 0.67 s left of the fade-in. If that fade were still
        // running, it would have raised the alpha again by now.
        p.Frames(90);

        Assert.Equal(new[] { "restart" }, p.Closed);
        Assert.False(p.Renderer.GameObject.ActiveSelf);
        Assert.Equal((0f, false, false), (p.Group.Alpha, p.Group.Interactable, p.Group.BlocksRaycasts));
    }
}
