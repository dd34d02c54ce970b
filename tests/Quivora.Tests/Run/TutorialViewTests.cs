/*
 * Checks a tutorial hint whose finger swings sideways until the player touches the screen or
 * presses a key that starts or steers. Build assembles a small world by hand, and each test steps
 * it in frames of 1/60 s, feeding input before the step that must react to it.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.UI;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

public class TutorialViewTests
{
    private static (World World, TutorialView View, Image Finger) Build()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = new GameObject("TutorialView", canvas.Transform);
        // The root is inactive while Finger is assigned, so that the view finds it set when it is
        // activated.
        root.SetActive(false);
        var view = root.AddComponent<TutorialView>();
        var finger = new GameObject("Finger", root.Transform).AddComponent<Image>();
        view.Finger = finger;
        root.SetActive(true);
        return (world, view, finger);
    }

    [Fact]
    public void TheFingerSwingsOnceASecondWithoutEnd()
    {
        var (world, _, finger) = Build();
        // This step is left out of the samples, because the swing's time counts from it.
        world.Step(1 / 60f);
        var xs = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            world.Step(1 / 60f);
            xs.Add(finger.Transform.LocalPosition.X);
        }

        // Frame i is (i + 1) / 60 s into the swing.
        Assert.Equal(320f, xs[14], 0);
        // 45/60 s is three quarters of the one-second period; index 194 below is 3.25 s, a quarter
        // into the fourth swing.
        Assert.Equal(-320f, xs[44], 0);
        Assert.Equal(0f, xs[59], 0);
        Assert.Equal(320f, xs[194], 0);
        Assert.Equal(320f * 7 / 15, xs[6], 1); // linear
    }

    [Fact]
    public void GoneOnTheFirstFrameATouchIsHeld()
    {
        var (world, view, _) = Build();
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.True(view.GameObject.ActiveSelf);

        world.Input.FeedPointer(new Vector2(100, 100), true);
        world.Step(1 / 60f);

        Assert.False(view.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void AKeyboardPlayerDismissesItWithTheKeysThatStartAndSteer(Key key)
    {
        var (world, view, _) = Build();
        world.Step(1 / 60f);
        // Enter is the counter-case: the hint must not go for just any key.
        world.Input.FeedKey(Key.Enter, true);
        world.Step(1 / 60f);
        Assert.True(view.GameObject.ActiveSelf);

        world.Input.FeedKey(key, true);
        world.Step(1 / 60f);

        Assert.False(view.GameObject.ActiveSelf);
    }
}
