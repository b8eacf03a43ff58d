/*
 * Checks how an animator plays the states of its controller: time within a state, fades,
 * transitions, parameters, and state lookup by name or hash. Apart from the hash test, a test
 * builds a headless world, adds an animator through the fixture and drives it with Step, which
 * runs frames of 1/60 s. Expected normalized times are therefore frames divided by 60 and by the
 * clip's length. The fixture's layer starts in "A", a 1 s loop; "B" is a 2 s clip that does not
 * loop. Play, fades and parameter calls come between steps, and several tests read the state
 * before stepping again because the change must already show.
 */
using Platform.Animation;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Animation;

public class AnimatorStateTests
{
    /// <summary>
    /// The length is the clip's time divided by the state's speed, so "B", 2 s long at speed 4,
    /// gives 0.5 s. A state the layer lacks and a layer index that does not exist both answer false
    /// instead of throwing, and the missing state's length comes out as 0.
    /// </summary>
    [Fact]
    public void TryGetStateLength_GivesOneCycleAtTheStatesOwnSpeed_AndFalseForAStateTheLayerLacks()
    {
        using var t = new HeadlessWorld();
        var controller = AnimatorFixture.TwoStates(out _, out var b);
        b.Speed = 4f;
        var sub = controller.Layers[0].StateMachine.AddStateMachine("Sub");
        // A speed of 0 cannot divide the length, so this state covers the special case. It sits in
        // a sub-machine, which is why it is looked up by the path "Sub.C".
        sub.AddState("C", new Platform.Animation.AnimationClip("c", 0.5f)).Speed = 0f;
        var animator = AnimatorFixture.Add(t.World, controller);
        t.Step();

        Assert.True(animator.TryGetStateLength(0, Animator.StringToHash("A"), out float a));
        Assert.Equal(1f, a, 4);
        Assert.True(animator.TryGetStateLength(0, Animator.StringToHash("B"), out float bLength));
        Assert.Equal(0.5f, bLength, 4);
        // Played at speed 0 it never ends: the clip's own length is what a wait can count on.
        Assert.True(animator.TryGetStateLength(0, Animator.StringToHash("Sub.C"), out float c));
        Assert.Equal(0.5f, c, 4);
        Assert.False(animator.TryGetStateLength(0, Animator.StringToHash("Missing"), out float missing));
        Assert.Equal(0f, missing);
        Assert.False(animator.TryGetStateLength(3, Animator.StringToHash("A"), out _));
    }

    [Fact]
    public void CrossFadeInFixedTime_FadesForTheDuration_ThenDestinationIsCurrent()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        t.Step();

        animator.CrossFadeInFixedTime("B", 0.25f, 0);

        // The fade is visible at once: still in A, heading to B.
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));

        // 14 frames of a 15-frame fade: 0.2333 s / 0.25 s = 0.933, inside the range below. One
        // frame more reaches the full duration and ends the fade.
        t.Step(14); // 0.233 s
        Assert.True(animator.IsInTransition(0));
        Assert.InRange(animator.GetAnimatorTransitionInfo(0).NormalizedTime, 0.9f, 0.95f);

        t.Step(1); // 0.25 s
        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        // The destination runs from the start of the fade, not from its end: 0.25 s into the 2 s
        // clip is 0.125. A state started only when the fade finished would stand near 0 here.
        Assert.Equal(0.25f / 2f, info.NormalizedTime, 3);
        // Once the fade is over "B" is the current state, and it must no longer be reported as the
        // next one as well.
        Assert.False(animator.GetNextAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void NormalizedTime_OnALoop_KeepsGrowingPastOne()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        t.Step(150); // 2.5 s of a 1 s loop
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(2.5f, info.NormalizedTime, 2);
        Assert.True(info.Loop);
        Assert.Equal(1f, info.Length, 4);
    }

    /// <summary>
    /// Normalized time counts lengths played whether or not the clip repeats: 300 frames are 5 s,
    /// and 5 / 2 = 2.5. Code that waits for a clip to end can therefore compare with 1 and not miss
    /// the moment.
    /// </summary>
    [Fact]
    public void NormalizedTime_OfAClipThatDoesNotLoop_AlsoGrowsPastOne()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        animator.Play("B", 0, 0f);
        t.Step(300); // 5 s of a 2 s clip
        Assert.Equal(2.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    /// <summary>
    /// Without a time, asking for the state already playing changes nothing, so code may call Play
    /// or CrossFade every frame without freezing the animation at its start. After 30 frames the
    /// loop stays at 0.5 and no fade begins. An explicit time does move it, and at once, with no
    /// step between.
    /// </summary>
    [Fact]
    public void Play_TheStateAlreadyPlaying_KeepsItsTime_UnlessATimeIsGiven()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        t.Step(30);
        animator.Play("A");
        animator.CrossFade("A", 0.2f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);

        animator.Play("A", 0, 0.1f);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Unlike CrossFade, the fixed-time call does fade from a state into itself: the current copy
    /// goes on from near its end while the next one starts at 0. A repeated call during that fade
    /// must not restart it.
    /// </summary>
    [Fact]
    public void CrossFadeInFixedTime_ToTheStatePlaying_FadesIntoAFreshStart_AndRepeatedCallsLetTheFadeRun()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        animator.Play("B", 0, 0.96f);
        t.Step();

        animator.CrossFadeInFixedTime("B", 0.1f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4);

        // Asked again while it fades, the fade still ends on time.
        for (int i = 0; i < 4; i++)
        {
            t.Step();
            animator.CrossFadeInFixedTime("B", 0.1f);
        }
        // With the four steps above this makes 7 frames, one more than the 0.1 s fade needs. Had
        // the last repeated call restarted the fade, only 3 of its 6 frames would have passed and
        // it would still be running.
        t.Step(3);
        Assert.False(animator.IsInTransition(0));
        // The fresh copy has played all 7 frames: 0.1167 s / 2 s = 0.058. The old copy would be
        // past 0.96.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.05f, 0.07f);
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatUsesIt()
    {
        using var t = new HeadlessWorld();
        var controller = AnimatorFixture.TwoStates(out var a, out var b);
        a.AddTransition(b).When("Hit", AnimatorConditionMode.If).Over(0f);
        // The way back waits on the same trigger, so a trigger left set after the first transition
        // would send the animator back to "A" during the later steps.
        b.AddTransition(a).When("Hit", AnimatorConditionMode.If).Over(0f);
        var animator = AnimatorFixture.Add(t.World, controller);

        animator.SetTrigger("Hit");
        Assert.True(animator.GetTrigger("Hit"));
        t.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.GetTrigger("Hit"));

        // Without a new trigger nothing more happens; ResetTrigger cancels one not yet used.
        t.Step(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        animator.SetTrigger("Hit");
        // Both calls fall between two updates, so the transition back to "A" never sees the
        // trigger set.
        animator.ResetTrigger("Hit");
        t.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// The source clip lasts 1 s, so its normalized time equals seconds played and the exit time is
    /// also the expected moment of the switch. The 2.25 case shows that whole cycles count: a loop
    /// passes it in its third cycle, after about 135 frames.
    /// </summary>
    [Theory]
    [InlineData("loop, exit 0.9: fires in the first cycle", true, 0.9f, 0.9f)]
    [InlineData("no loop, exit 0.5", false, 0.5f, 0.5f)]
    [InlineData("loop, exit 2.25: waits for cycles", true, 2.25f, 2.25f)]
    public void ExitTimeTransition_FiresWhenNormalizedTimePassesIt(string name, bool loop, float exitTime, float expected)
    {
        _ = name;
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Exit");
        var m = c.AddLayer("Base Layer").StateMachine;
        var from = m.AddState("From", new AnimationClip("from", 1f, loop));
        var to = m.AddState("To", new AnimationClip("to", 1f, true));
        from.AddTransition(to).AfterExitTime(exitTime).Over(0f);
        var animator = AnimatorFixture.Add(t.World, c);

        // The -1 stays if the switch does not come within 240 frames (4 s), and the range check
        // below then fails.
        float switchedAt = -1f;
        for (int i = 1; i <= 240 && switchedAt < 0f; i++)
        {
            t.Step();
            if (animator.GetCurrentAnimatorStateInfo(0).IsName("To")) switchedAt = i * HeadlessWorld.FrameSeconds;
        }
        // A switch may come up to one frame late, since exit times are tested only at updates; the
        // small extra absorbs rounding in i * FrameSeconds. Early is not allowed.
        Assert.InRange(switchedAt, expected, expected + HeadlessWorld.FrameSeconds + 1e-4f);
    }

    [Fact]
    public void ConditionTransition_FollowsParameters_ByNameAndByHash()
    {
        using var t = new HeadlessWorld();
        var controller = AnimatorFixture.TwoStates(out var a, out var b);
        // Both conditions must hold together: with "Go" true and "Mode" at 1 the animator stays in
        // "A". The 0.1 s fade keeps the transition visible after the single step that follows the
        // change to 2.
        a.AddTransition(b).When("Go", AnimatorConditionMode.If).When("Mode", AnimatorConditionMode.Equals, 2).Over(0.1f);
        var animator = AnimatorFixture.Add(t.World, controller);

        animator.SetBool(Animator.StringToHash("Go"), true);
        animator.SetInteger("Mode", 1);
        t.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        animator.SetInteger(Animator.StringToHash("Mode"), 2);
        t.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetBool("Go"));
        Assert.Equal(2, animator.GetInteger("Mode"));
    }

    [Fact]
    public void StringToHash_IsStableAcrossRuns()
    {
        // Values are kept in fields and scenes: they must never change.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        Assert.Equal(Animator.StringToHash("Moving"), Animator.StringToHash("Moving"));
        // Hashes tell upper from lower case, so a parameter or state name must be spelled exactly.
        Assert.NotEqual(Animator.StringToHash("Moving"), Animator.StringToHash("moving"));
        // The fixed number is what proves stability between runs. A hash seeded anew for each
        // process, as .NET's own string hash is, would pass the equality above and fail here.
        Assert.Equal(94744647, Animator.StringToHash("Moving"));
    }

    [Fact]
    public void StateNames_AcceptShortName_PathAndFullPath_AndTags()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Paths");
        var root = c.AddLayer("Base Layer").StateMachine;
        root.AddState("Idle");
        var climb = root.AddStateMachine("Climb");
        var start = climb.AddState("Start Climb", new AnimationClip("grab", 1f));
        start.Tag = "Hang";
        var animator = AnimatorFixture.Add(t.World, c);

        // A fade of zero length switches at once, so the state can be read without a step.
        animator.CrossFadeInFixedTime("Climb.Start Climb", 0f, 0);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Start Climb"));
        Assert.True(info.IsName("Climb.Start Climb"));
        // The same state answers to its short name, its path below the layer's root machine, and
        // that path with the layer's name in front. HasState takes the path as a hash or as text.
        Assert.True(info.IsName("Base Layer.Climb.Start Climb"));
        Assert.False(info.IsName("Idle"));
        Assert.True(info.IsTag("Hang"));
        Assert.True(animator.HasState(0, Animator.StringToHash("Climb.Start Climb")));
        Assert.False(animator.HasState(0, "Climb.Nowhere"));
    }

    [Fact]
    public void UnscaledAnimator_AdvancesAtTimeScaleZero_NormalOneStops()
    {
        using var t = new HeadlessWorld();
        var normal = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _), "Normal");
        var unscaled = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _), "Unscaled");
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        t.World.Clock.TimeScale = 0f;

        // 30 frames are 0.5 s of real time, half of the 1 s loop for the unscaled animator; the
        // normal one receives no time at all and stays at 0.
        t.Step(30);

        Assert.Equal(0f, normal.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        _ = Time.TimeScale;
    }

    [Fact]
    public void DampedFloat_ApproachesTarget_AndZeroDampSetsAtOnce()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        // Damping happens inside SetFloat, from the step passed as its last argument, so no world
        // step is needed. One call moves the value part of the way, and the hundred below add up
        // to 2 s, twenty times the damping time.
        animator.SetFloat("Speed", 1f, 0.1f, 0.02f);
        float first = animator.GetFloat("Speed");
        Assert.InRange(first, 0.001f, 0.5f);
        for (int i = 0; i < 100; i++) animator.SetFloat("Speed", 1f, 0.1f, 0.02f);
        Assert.Equal(1f, animator.GetFloat("Speed"), 2);
        // A damping time of 0 must give the target exactly, which is why the check below has no
        // tolerance.
        animator.SetFloat("Speed", 0f, 0f, 0.02f);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void ControllerSwap_StartsTheNewControllersDefaults()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        animator.SetBool("Go", true);
        t.Step(10);

        var other = new AnimatorController("Other");
        other.AddBool("Go", false);
        other.AddLayer("Base Layer").StateMachine.AddState("Z", new AnimationClip("z", 1f, true));
        // Assigning the controller resets the animator straight away. "Go" exists in both
        // controllers and was true in the old one, yet it must take the new default: values do not
        // carry over by name.
        animator.Controller = other;

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Z"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void DisabledAnimator_DoesNotAdvance()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        t.Step(6);
        animator.Enabled = false;
        t.Step(30);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Enabled = true;
        t.Step(6);
        // The 30 disabled frames are neither caught up nor treated as a restart: 6 + 6 frames give
        // 0.2. Catching up would give 0.7, starting over 0.1.
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }
}
