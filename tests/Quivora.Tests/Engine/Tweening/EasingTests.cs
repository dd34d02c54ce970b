/*
 * Checks Easing.Evaluate in three ways: against known values, at both ends of the range, and by
 * symmetry. The last two walk the Ease enum itself, so a newly added curve is tested without a new
 * row. The symmetry test relies on the enum's naming, In, Out and InOut before a shared curve
 * name.
 */
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class EasingTests
{
    // Values worked out by hand from each curve's closed form.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void CurveHasItsValueAtAKnownPoint(Ease ease, float t, float expected)
    {
        // Compared to four decimals, as some expected values are rounded. InOutQuad at 0.25, for
        // example, is 2 × 0.25² = 0.125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The message names the curve, which a failure inside the loop would not otherwise
            // tell.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < 1e-4f, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-4f, $"{ease} at 1");
        }
    }

    [Fact]
    public void InOutCurvesPassThroughTheMiddleAndInIsOutMirrored()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            // InOut has to be tested before In, because those names start with "In" too: InOutSine
            // would otherwise become "OutOutSine" below and fail to parse.
            if (name.StartsWith("InOut")) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
            else if (name.StartsWith("In"))
            {
                // Dropping the first two letters turns InQuad into OutQuad; Parse throws if an In
                // curve has no Out partner.
                var outEase = Enum.Parse<Ease>("Out" + name[2..]);
                // For InQuad at 0.3 both sides give 0.09: 0.3² on one, and 1 - OutQuad(0.7) = 1 -
                // 0.91 on the other.
                foreach (var t in new[] { 0.1f, 0.3f, 0.7f })
                    Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(ease, t), 4);
            }
        }
    }
}
