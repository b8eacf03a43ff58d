/*
 * Checks that a method name sent with one argument reaches the overload whose parameter type fits
 * it. The argument comes from a direct SendMessage call, from InputActionMessenger reacting to a
 * virtual button, or from an animation clip event. Pausable writes which overload ran into Heard,
 * and each test compares that whole list, so a wrong overload, an extra call or a changed order
 * fails.
 */
using Platform.Animation;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

/// <summary>A message or a clip event reaches the one-parameter overload that takes its argument.</summary>
public class MessageOverloadTests
{
    sealed class Pausable : Component
    {
        public List<string> Heard = new();
        public void OnPause(InputValue value) => Heard.Add("value " + value.IsPressed);
        public void OnPause(bool paused) => Heard.Add("bool " + paused);
        public void PlayVoice(Platform.Audio.AudioClip clip) => Heard.Add("clip " + clip.Name);
        public void PlayVoice(Platform.Audio.AudioClip[] clips) => Heard.Add("clips " + clips.Length);
    }

    [Fact]
    public void BothFormsOfAMessage_ReachTheirOwnOverload()
    {
        using var w = new HeadlessWorld();
        var p = new SceneObject("P", w.World).AddComponent<Pausable>();
        var clip = new Platform.Audio.AudioClip("hup", new float[10], 22050);
        p.SendMessage("OnPause", InputValue.Pressed);
        p.SendMessage("OnPause", true);
        p.SendMessage("PlayVoice", clip);
        p.SendMessage("PlayVoice", new[] { clip, clip });
        Assert.Equal(new[] { "value True", "bool True", "clip hup", "clips 2" }, p.Heard);
    }

    [Fact]
    public void TheInputActionMessenger_SendsPressAndRelease_OfItsActions()
    {
        using var w = new HeadlessWorld();
        var obj = new SceneObject("P", w.World);
        var p = obj.AddComponent<Pausable>();
        obj.AddComponent<InputActionMessenger>();
        var input = w.World.GetModule<InputModule>();
        w.Step();
        input.PressVirtualButton("Pause");
        w.Step();
        input.ReleaseVirtualButton("Pause");
        // The second frame would expose a release that is sent again while the button stays up.
        w.Step(2);
        Assert.Equal(new[] { "value True", "value False" }, p.Heard);
    }

    [Fact]
    public void AClipEvent_WithAnObjectArgument_PicksTheOverloadThatTakesIt()
    {
        using var w = new HeadlessWorld();
        var obj = new SceneObject("P", w.World);
        var p = obj.AddComponent<Pausable>();
        var clip = new AnimationClip("Wave", 0.5f, true);
        var sound = new Platform.Audio.AudioClip("hey", new float[10], 22050);
        // An array holding one clip must arrive as an array, heard as "clips 1" and not unwrapped
        // to "clip hey".
        clip.AddEvent(0.1f, "PlayVoice").ObjectParameter = new[] { sound };
        var controller = new AnimatorController("C");
        controller.AddLayer("Base").StateMachine.AddState("Wave", clip);
        obj.AddComponent<Animator>(a => a.Controller = controller);
        // Playing 0.3 s passes the event at 0.1 s and stops short of the clip's 0.5 s, so one
        // entry is expected.
        w.RunFor(0.3f);
        Assert.Equal(new[] { "clips 1" }, p.Heard);
    }
}
