/*
 * Checks that animators run in the order of their latest enabling. Root motion callbacks serve as
 * the probe: an OrderLog beside each animator appends its object's name to one shared list, which
 * is cleared before each later step so that it holds a single frame.
 */
using Platform.Animation;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

/// <summary>The module runs animators in the order they were enabled, whatever was disabled in between.</summary>
public class AnimationOrderTests
{
    sealed class OrderLog : Component, IRootMotionReceiver
    {
        public List<string>? Into;
        public void OnAnimatorMove() => Into!.Add(SceneObject.Name);
    }

    [Fact]
    public void Animators_RunInTheOrderEnabled_AfterDisablingAndEnablingAgain()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Order");
        c.AddLayer("Base Layer").StateMachine.AddState("Still", new AnimationClip("still", 1f, true));
        var order = new List<string>();
        var animators = new Dictionary<string, Animator>();
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var obj = new SceneObject(name, t.World);
            animators[name] = obj.AddComponent<Animator>(a => a.Controller = c);
            obj.AddComponent<OrderLog>(l => l.Into = order);
        }
        t.Step();
        Assert.Equal(["A", "B", "C", "D"], order);

        // B and A leave the list, then B rejoins at the end: A B C D becomes C D B, with A still
        // off.
        animators["B"].Enabled = false;
        animators["A"].Enabled = false;
        animators["B"].Enabled = true;
        order.Clear();
        t.Step();
        Assert.Equal(["C", "D", "B"], order);
        Assert.Equal(3, t.World.GetModule<AnimationModule>().Count);

        // A joins behind B and D drops out from the middle, so C D B becomes C B A.
        animators["A"].Enabled = true;
        animators["D"].Enabled = false;
        order.Clear();
        t.Step();
        Assert.Equal(["C", "B", "A"], order);
    }
}
