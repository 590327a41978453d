/*
 * Tests the easing functions and the keyed curve used for tweening. Easing.Evaluate is checked
 * against known values and at both ends of its range, and EaseCurve at its keys, between them and
 * outside them.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The values follow from the formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. The Back and
    /// Elastic rows leave the range 0 to 1, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.01563f)]
    [InlineData(Ease.InElastic, 0.5f, -0.01563f)]
    [InlineData(Ease.Flash, 0.25f, 0.75f)]
    [InlineData(Ease.Flash, 0.75f, 1f)]
    public void EaseValuesAtKnownTimes(Ease ease, float t, float expected) =>
        Near.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Going through the enum means a newly added ease is checked without touching this test.
        foreach (var e in Enum.GetValues<Ease>())
        {
            // Both ends are compared exactly, with no tolerance.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Near.Equal(1f, Easing.Evaluate(e, 0.9999f), 0.05f); // no jump at the end
        }
    }

    [Fact]
    public void CurveInterpolatesItsKeys()
    {
        var line = new EaseCurve(new CurveKey(1, 1), new CurveKey(0, 0)); // order of keys does not matter
        Near.Equal(0.3f, line.Evaluate(0.3f));
        // Outside its keys the curve holds the nearest key's value, so -1 gives 0 and 2 gives 1.
        Near.Equal(0f, line.Evaluate(-1f));
        Near.Equal(1f, line.Evaluate(2f));

        // flat tangents at both ends: the Hermite midpoint is halfway, the quarter point is smoothstep's 0.15625
        var flat = new EaseCurve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0));
        Near.Equal(0.5f, flat.Evaluate(0.5f));
        // Smoothstep is 3t² - 2t³, at 0.25 that is 0.1875 - 0.03125.
        Near.Equal(0.15625f, flat.Evaluate(0.25f));

        // an overshoot key is passed through exactly
        var bump = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1.2f), new CurveKey(1, 1));
        Near.Equal(1.2f, bump.Evaluate(0.5f));
    }
}
