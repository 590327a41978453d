using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons.Screens;

public class UiPressAndStarTests
{
    private const float Frame = 0.0005f;

    private static (World world, UiPress press, List<float> at, Func<float> now) Rig()
    {
        var (world, _) = TestWorld.Make();
        world.MakeCurrent();
        var press = new GameObject("Level up").AddComponent<UiPress>();
        var at = new List<float>();
        float clock = 0f;
        press.eventTrigger += () => at.Add(clock);
        world.Step(Frame);
        // the clock the test advances; frames are tiny so a wait ends within one of them
        return (world, press, at, () => clock += Frame);
    }

    [Fact]
    public void HoldingRepeatsFasterUntilOnePressEveryHundredthOfASecondAndReleasingStopsAtOnce()
    {
        var (world, press, at, tick) = Rig();
        press.Press();
        while (at.Count < 14) { tick(); world.Step(Frame); }
        float[] expected = { 0f, 0.1f, 0.191f, 0.273f, 0.346f };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(at[i], expected[i] - 0.001f, expected[i] + 0.003f);
        // from the eleventh press on, every 0.01 s
        Assert.InRange(at[12] - at[11], 0.0095f, 0.0115f);
        Assert.InRange(at[13] - at[12], 0.0095f, 0.0115f);

        press.Release();
        int held = at.Count;
        for (int i = 0; i < 400; i++) { tick(); world.Step(Frame); }
        Assert.Equal(held, at.Count);

        // a new hold starts again from the 0.1 s interval
        at.Clear();
        float start = tick();
        press.Press();
        while (at.Count < 2) { tick(); world.Step(Frame); }
        Assert.InRange(at[1] - start, 0.099f, 0.103f);
    }

    [Fact]
    public void AQuickTapPressesOnceAndAHiddenButtonStopsItsHold()
    {
        var (world, press, at, tick) = Rig();
        press.Press();
        press.Release();
        for (int i = 0; i < 600; i++) { tick(); world.Step(Frame); }
        Assert.Single(at);

        press.Press();
        press.GameObject.SetActive(false);
        for (int i = 0; i < 600; i++) { tick(); world.Step(Frame); }
        Assert.Equal(2, at.Count);
        Assert.False(press.isPress);
    }

    [Theory]
    // 3 stars: the centre, one step left and up, one step right and up
    [InlineData(3, 0, true, 0f, 0f)]
    [InlineData(3, 1, true, -28f, 10f)]
    [InlineData(3, 2, true, 28f, 10f)]
    [InlineData(3, 3, false, 0f, 0f)]
    // 4 stars: objects 1 to 4 in pairs, the first pair two thirds of a step out
    [InlineData(4, 0, false, 0f, 0f)]
    [InlineData(4, 1, true, -18.666666f, 10f)]
    [InlineData(4, 2, true, 18.666666f, 10f)]
    [InlineData(4, 3, true, -46.666666f, 20f)]
    [InlineData(4, 4, true, 46.666666f, 20f)]
    [InlineData(4, 5, false, 0f, 0f)]
    [InlineData(1, 0, true, 0f, 0f)]
    [InlineData(2, 1, true, -18.666666f, 10f)]
    public void StarsStandOnAnArcAroundTheCentre(int n, int i, bool shown, float x, float y)
    {
        bool placed = Star.Place(n, i, new Vector2(0, 0), 28f, 10f, out var at);
        Assert.Equal(shown, placed);
        if (!shown) return;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }
}
