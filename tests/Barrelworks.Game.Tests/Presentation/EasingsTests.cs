/*
 * Pins the three easing curves to hand-computed points: at 0.25 they give 4x³ = 0.0625, 1 - 0.75³
 * = 0.578125 and 2x² = 0.125, compared to five decimals.
 */
using Barrelworks.Game.Presentation.Effects;

namespace Barrelworks.Game.Tests.Presentation;

public class EasingsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.0625f, 0.578125f, 0.125f)]
    [InlineData(0.5f, 0.5f, 0.875f, 0.5f)]
    [InlineData(0.75f, 0.9375f, 0.984375f, 0.875f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Easings_match_the_cubic_and_quadratic_curves(float x, float inOutCubic, float outCubic, float inOutQuad)
    {
        Assert.Equal(inOutCubic, Easings.EaseInOutCubic(x), 5);
        Assert.Equal(outCubic, Easings.EaseOutCubic(x), 5);
        Assert.Equal(inOutQuad, Easings.EaseInOutQuad(x), 5);
    }
}
