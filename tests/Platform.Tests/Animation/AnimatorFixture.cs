using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Tests.Animation;

/// <summary>Small controllers and receivers shared by the animator tests.</summary>
internal static class AnimatorFixture
{
    /// <summary>"A" (1 s loop) and "B" (2 s, not looping) on one layer, with parameters of every type.</summary>
    public static AnimatorController TwoStates(out AnimatorState a, out AnimatorState b)
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        c.AddTrigger("Hit");
        c.AddFloat("Speed");
        c.AddInt("Mode");
        var m = c.AddLayer("Base Layer").StateMachine;
        a = m.AddState("A", new AnimationClip("a", 1f, true));
        b = m.AddState("B", new AnimationClip("b", 2f));
        return c;
    }

    public static Animator Add(World world, AnimatorController controller, string name = "Character")
    {
        var obj = new SceneObject(name, world);
        return obj.AddComponent<Animator>(a => a.Controller = controller);
    }
}
