/*
 * Tests the prize wheel at two levels. SpinWheel alone is checked for its angle-to-slice rule, its
 * setters and a run stepped by hand on a bare object; scene 24 is then driven through its buttons
 * and WheelManager for the price, the refusal, the prize and the way back. Slice numbers from
 * IndexAt start at 1, while the captions and the slice objects' names count from 0, hence the
 * index - 1 in the screen test.
 */
using System.Collections;
using System.Numerics;
using Mopkins.Frontend.Wheels;
using Mopkins.Scenes;
using Mopkins.Scenes.Wheels;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The stand-alone prize wheel: its driver on a bare object, and the whole screen of scene 24.</summary>
public class PrizeWheelTests
{
    /// <summary>
    /// Eight slices are 45 degrees each, and a boundary belongs to the slice it opens. 742.5 is two
    /// turns plus 22.5, so slice 1; -10 is the same as 350, so slice 8. Adding 360 to -1e-6 rounds
    /// to exactly 360 in a float, which plain division would turn into a ninth slice.
    /// </summary>
    public static TheoryData<string, float, int> Angles => new()
    {
        { "at rest", 0f, 1 },
        { "the first slice's end", 44.9f, 1 },
        { "the second slice", 45f, 2 },
        { "the last slice", 359.9f, 8 },
        { "a whole turn", 360f, 1 },
        { "two turns and a half slice", 742.5f, 1 },
        { "backwards", -10f, 8 },
        { "a hair below a whole turn", -1e-6f, 8 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void IndexAt_EveryAngle_NamesASliceOfTheWheel(string @case, float degrees, int index)
    {
        Assert.True(index == SpinWheel.IndexAt(degrees, 8), @case);
    }

    [Theory]
    [InlineData("every frame", 1f / 60f)]
    [InlineData("a slow machine", 1f / 20f)]
    public void Run_OfTwoSeconds_SpeedsUpForOneAndSlowsToAStopInTheOther_AtAnyFrameRate(string @case, float frame)
    {
        using var g = new GameWorld(seed: 5);
        var go = new SceneObject("Wheel", g.World);
        var wheel = new SpinWheel(8);
        // Equal minimum and maximum pin the run to two seconds, whatever the random draw.
        wheel.setMinTime(2f);
        wheel.setMaxTime(2f);
        wheel.setWheel(go);
        int paid = 0, index = 0;
        wheel.AddCallback(i => { paid++; index = i; });
        // The test advances the run itself, one MoveNext per world step, so the frame length is
        // its own choice.
        IEnumerator run = wheel.StartNewRun();

        float time = 0f, turned = 0f, last = 0f, fastest = 0f, fastestAt = 0f;
        while (run.MoveNext())
        {
            g.World.Step(frame);
            time += frame;
            float angle = go.Transform.LocalEulerAngles.Z;
            // The angle read back wraps at 360, so going from 350 to 10 must count as 20 and not
            // -340. This holds while the wheel turns less than a whole turn per frame; the peak of
            // about 2000 degrees a second is some 100 degrees in a frame of 1/20 s.
            float step = Maths.Repeat(angle - last, 360f);
            last = angle;
            turned += step;
            if (step / frame > fastest)
            {
                fastest = step / frame;
                fastestAt = time;
            }
            // Ends the loop with a failure if the run never finishes.
            Assert.True(time < 3f, @case + ": the run ends");
        }

        Assert.InRange(time, 1.95f, 2.1f);
        Assert.InRange(fastestAt, 0.85f, 1.15f);
        Assert.Equal(1, paid);
        Assert.Equal(SpinWheel.IndexAt(go.Transform.LocalEulerAngles.Z, 8), index);
        Assert.False(wheel.IsRunning);
        // 100 steps up to 20 degrees and 100 back down: about 2000 degrees.
        Assert.InRange(turned, 1900f, 2100f);
    }

    [Fact]
    public void Setters_KeepTheRunTimesInOrder()
    {
        // Values that would break the order are not taken: asking for a maximum of 1 must read 4,
        // a minimum of 5 must read 2, and a slowing time of 2, as long as the minimum, must read
        // 1. 1.5 fits below the minimum and is kept.
        var wheel = new SpinWheel(8);
        wheel.setMaxTime(1f);
        Assert.Equal(4f, wheel.maxTime);
        wheel.setMinTime(5f);
        Assert.Equal(2f, wheel.minTime);
        wheel.setSlowingTime(2f);
        Assert.Equal(1f, wheel.timeToSlow);
        wheel.setSlowingTime(1.5f);
        Assert.Equal(1.5f, wheel.timeToSlow);
        Assert.Equal(45f, wheel.degrees);
    }

    static SceneObject Named(World world, string name) => world.FindByName(name, includeInactive: true)!;

    [Theory]
    [InlineData("a first draw", 3)]
    [InlineData("another draw", 12)]
    [InlineData("a third", 40)]
    public void Screen_SpinCostsThreeHundred_StopsOnTheSliceItPays_AndASecondSpinMidRunIsRefused(string @case, int seed)
    {
        using var g = new GameWorld(seed);
        g.OpenScene(PrizeWheelScene.BuildIndex);
        var manager = g.World.FindFirst<WheelManager>()!;
        var text = Named(g.World, "MoneyText").GetComponent<Label>()!;
        Assert.Equal("$300", text.Text);

        Assert.True(Named(g.World, "SpinButton").GetComponent<Button>()!.Click());
        Assert.Equal(0, manager.money);
        Assert.Equal("$0", text.Text);
        // The charge is in the store as soon as the spin starts, before any prize is known.
        Assert.Equal(0, g.Store.GetInt(WheelManager.MoneyKey));
        g.RunFor(1f);
        // Mid-run: refused, and nothing is charged (the balance could not pay anyway, so nothing shows either).
        manager.money = 300;
        manager.Spin();
        Assert.Equal(300, manager.money);
        Assert.False(Named(g.World, "TooLowPanel").ActiveSelf);
        // Back to zero, so that the balance after the stop is the prize alone.
        manager.money = 0;
        g.RunFor(4f);

        var go = manager.SceneObject;
        int index = SpinWheel.IndexAt(go.Transform.LocalEulerAngles.Z, 8);
        int prize = WheelManager.PrizeOf(index);
        Assert.True(prize == manager.money, @case);
        Assert.Equal(prize, g.Store.GetInt(WheelManager.MoneyKey));
        Assert.True(Named(g.World, "WinPanel").ActiveSelf);
        Assert.Equal(prize.ToString(System.Globalization.CultureInfo.InvariantCulture), Named(g.World, "WinText").GetComponent<Label>()!.Text);
        Assert.Equal(PrizeWheelScene.Captions[index - 1], prize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The slice under the pointer is the one paid.
        var axle = go.Transform.Rotation.Rotate(-Vector3.UnitZ);
        // This wheel may stop anywhere within a slice, so the pointer can be up to half a slice,
        // 22.5 degrees, from its middle. The limit is therefore about 0.923 instead of the
        // helper's default 0.99.
        Assert.Equal(index - 1, WheelPadTests.SliceUnderPointer(go, Named(g.World, "Pointer"), axle, MathF.Cos(MathF.PI / 8f) - 1e-3f));
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void Screen_With299_RefusesAndShowsTheTooLowPanel_OkHidesIt()
    {
        using var g = new GameWorld();
        // One short of the price, and stored before the scene opens so that the manager starts
        // with it.
        g.Store.SetInt(WheelManager.MoneyKey, 299);
        g.OpenScene(PrizeWheelScene.BuildIndex);
        var manager = g.World.FindFirst<WheelManager>()!;
        var turned = manager.Transform.LocalRotation;

        manager.Spin();
        g.RunFor(1f);
        Assert.Equal(299, manager.money);
        Assert.True(Named(g.World, "TooLowPanel").ActiveSelf);
        Assert.Equal(turned, manager.Transform.LocalRotation);
        manager.ok();
        Assert.False(Named(g.World, "TooLowPanel").ActiveSelf);
    }

    [Fact]
    public void Screen_BackButton_LeadsToThePlantField_AndItsArchLeadsHere()
    {
        using var g = new GameWorld();
        g.OpenScene(PrizeWheelScene.BuildIndex);
        Assert.True(Named(g.World, "BackButton").GetComponent<Button>()!.Click());
        g.Step(2);
        Assert.Equal(PlaceholderScene.PlantGameBuildIndex, g.World.ActiveScene!.BuildIndex);
        // The return way is checked by the target name on the arch, without loading the scene
        // again.
        Assert.Equal(PrizeWheelScene.Name, Named(g.World, "PrizeWheelPortalCanvas").GetComponent<ChangeLevel>()!.sceneName);
    }
}
