/*
 * Checks the short text that rises when the swarm passes a gate. Build makes a world with a
 * GatePassFeedback and a few labels, Gate makes a door, and the test raises the door's hit event
 * without any swarm. Frames then lets time pass so the label can rise and switch off. The events
 * are static, so process state is reset before each build and after each test.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Boot;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

public sealed class GatePassFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object even when an assertion has failed, so the reset still runs.
    /// </summary>
    public void Dispose() => ProcessState.Reset();

    private static (World World, GatePassFeedback Feedback) Build(int labels)
    {
        ProcessState.Reset();
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = new GameObject("GatePassFeedback", canvas.Transform);
        // Kept inactive until the labels are in the list, so the component first becomes active
        // with its labels in place.
        root.SetActive(false);
        var feedback = root.AddComponent<GatePassFeedback>();
        for (var i = 0; i < labels; i++)
        {
            var label = new GameObject("Change", root.Transform).AddComponent<Label>();
            label.GameObject.SetActive(false);
            feedback.Labels.Add(label);
        }
        root.SetActive(true);
        world.Step(1 / 60f);
        return (world, feedback);
    }

    private static void Frames(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) world.Step(1 / 60f);
    }

    private static Door Gate(PassThroughBonus bonus, int amount)
    {
        var go = new GameObject("Door");
        var door = go.AddComponent<Door>();
        door.Bonus = bonus;
        door.Amount = amount;
        door.Label = new GameObject("Label", go.Transform).AddComponent<WorldLabel>();
        // Comes last, once the door has its bonus, amount and label.
        door.SetInitialValues();
        return door;
    }

    [Theory]
    [InlineData(PassThroughBonus.add, 13, "+13", true)]
    [InlineData(PassThroughBonus.multiply, 2, "x2", true)]
    [InlineData(PassThroughBonus.substract, 24, "-24", false)]
    [InlineData(PassThroughBonus.divide, 3, "÷3", false)]
    public void APassedGateRaisesItsOwnChangeInItsColourWhichRisesAndGoes(PassThroughBonus bonus, int amount,
        string text, bool gain)
    {
        var (world, feedback) = Build(2);
        Door.RaiseDoorHitForTests(Gate(bonus, amount));

        var label = feedback.Labels[0];
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(text, label.Text);
        // Tells the colours apart by blue against red: a gain is bluer, a loss is not.
        Assert.Equal(gain, label.Color.B > label.Color.R);
        var start = label.RectTransform.AnchoredPosition.Y;
        Frames(world, 0.3f);
        Assert.True(label.RectTransform.AnchoredPosition.Y > start);

        Frames(world, GatePassFeedback.RiseSeconds);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void GatesAMomentApartTakeTheNextLabelAndFeverShowsNone()
    {
        var (world, feedback) = Build(2);
        Door.RaiseDoorHitForTests(Gate(PassThroughBonus.add, 5));
        // At 0.1 seconds the first label is still rising, so the second gate must take the other
        // one and leave +5 readable.
        Frames(world, 0.1f);
        Door.RaiseDoorHitForTests(Gate(PassThroughBonus.multiply, 3));
        Assert.Equal(new[] { "+5", "x3" }, feedback.Labels.Select(l => l.Text));
        Assert.True(feedback.IsRising(0) && feedback.IsRising(1));

        Frames(world, GatePassFeedback.RiseSeconds + 0.1f);
        // Calls the fever listeners directly, with no pickup needed, and loops over a copy of the
        // list.
        foreach (var listener in FeverSystem.OnFeverMode.ToArray()) listener(true);
        Door.RaiseDoorHitForTests(Gate(PassThroughBonus.add, 9));
        Assert.All(feedback.Labels, l => Assert.False(l.GameObject.ActiveSelf));
    }
}
