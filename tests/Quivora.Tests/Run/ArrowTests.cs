/*
 * Checks that an arrow's IsActive switches its capsule collider and that ResetToInitialPosition
 * glides it back over time.
 */
using System.Numerics;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Run;

public class ArrowTests
{
    [Fact]
    public void AnArrowSwitchesItsBodyAndGlidesBackToItsPlaceInTheFormation()
    {
        var run = new RunFixture(arrowObjects: 3, active: 3);
        run.Step();
        var arrow = run.Arrows[2];
        var body = arrow.GetComponent<CapsuleCollider>()!;

        arrow.IsActive = false;
        Assert.False(body.Enabled);
        arrow.IsActive = true;
        Assert.True(body.Enabled);

        var home = arrow.InitialLocalPosition;
        arrow.Transform.LocalPosition = home + new Vector3(2f, 1f, 5f);
        arrow.ResetToInitialPosition(0.5f);
        // At sixty steps a second the half-second glide takes 30 steps, so the arrow is still
        // under way after 15 and home after 35.
        run.Step(15);
        Assert.NotEqual(home, arrow.Transform.LocalPosition);
        run.Step(20);
        Assert.True(Vector3.Distance(home, arrow.Transform.LocalPosition) < 1e-4f);
    }
}
