/*
 * Exercises character looks, rigs and animators on characters built in headless worlds. Each test
 * opens its own HeadlessWorld, creates its characters there, moves time on with Step where motion
 * matters, then reads components back. Shared skins and controllers are held per world, so many
 * assertions compare references instead of values: two characters must hold the very same object,
 * or two worlds must not. Disposing the world ends the test's state, which keeps the tests
 * independent of one another.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Characters;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Looks;

public class CharacterLookTests
{
    [Fact]
    public void SharedSkinMaterial_ChangesEveryLookThatUsesIt_AndSlotsSwap()
    {
        using var t = new HeadlessWorld();
        var a = CharacterFactory.CreatePlayer(t.World, Vector3.Zero, "A").GetComponent<CharacterLook>()!;
        var b = CharacterFactory.CreatePlayer(t.World, Vector3.One, "B").GetComponent<CharacterLook>()!;
        // The lookup by key must give the object both players already wear; an equal copy would
        // fail the reference checks below.
        var skin = SharedMaterials.Of(t.World).Find(CharacterLooks.PlayerSkin)!;
        Assert.Same(skin, a.GetMaterial("Shirt"));
        Assert.Same(skin, b.GetMaterial("Shirt"));
        var texture = SkinTextures.Stripes("Doll 1", Color.Red, Color.White);
        // The texture is set on the shared material and read back through b, which was never
        // touched itself.
        skin.MainTexture = texture;
        Assert.Same(texture, b.GetMaterial("Shirt")!.MainTexture);

        var gold = new Material("Gold", Color.Yellow);
        // Filling the slot swaps the material for this one look and leaves the shared skin
        // unedited, so b still wears it.
        Assert.True(a.SetMaterial("Shirt", gold) > 0);
        Assert.Same(gold, a.GetMaterial("Shirt"));
        Assert.Same(skin, b.GetMaterial("Shirt"));
    }

    [Fact]
    public void EveryMopkinKind_HasItsOwnBodyColour_AndIsDrawnFromSeveralPieces()
    {
        using var t = new HeadlessWorld();
        var colours = new HashSet<Color>();
        foreach (var kind in Enum.GetValues<MopkinKind>())
        {
            var look = CharacterFactory.CreateMopkin(t.World, kind, Vector3.Zero).GetComponent<CharacterLook>()!;
            Assert.True(look.Renderers.Length >= 15, $"{kind} has {look.Renderers.Length} pieces");
            // The set drops repeats, so its final count equals the number of kinds only if no two
            // kinds share a body colour.
            colours.Add(look.GetMaterial("Body")!.Color);
        }
        Assert.Equal(Enum.GetValues<MopkinKind>().Length, colours.Count);
    }

    [Fact]
    public void ClipLibrary_EveryClipPlaysOnARig_WithoutError()
    {
        using var t = new HeadlessWorld();
        // One controller gets a state per clip, named after the clip, so each can be started by
        // name without transitions.
        var c = new AnimatorController("All");
        var m = c.AddLayer("Base Layer").StateMachine;
        var names = new List<string>();
        foreach (var clip in ClipLibrary.All())
        {
            m.AddState(clip.Name, clip);
            names.Add(clip.Name);
        }
        var obj = CharacterFactory.CreatePlayer(t.World, Vector3.Zero);
        var animator = obj.GetComponent<Animator>()!;
        animator.Controller = c;
        var rig = obj.GetComponent<HumanoidRig>()!;
        foreach (var name in names)
        {
            animator.Play(name, 0, 0f);
            t.Step(20);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(name));
            // NaN and infinity both fail this check, so a broken pose that reaches the head is
            // caught along with the clip's name.
            Assert.True(float.IsFinite(rig[HumanBone.Head].Position.Y), name);
        }
        // Clip names double as state names; a duplicate could hide one clip behind another while
        // the loop above still passed.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void HumanScale_ShrinksRootMotionOnASmallRig()
    {
        using var t = new HeadlessWorld();
        var big = CharacterFactory.CreateNpc(t.World, 0, Vector3.Zero);
        // The two stand apart in X only. Both start at Z = 0, so the final Z is the distance
        // walked.
        var small = CharacterFactory.CreateMopkin(t.World, MopkinKind.Blob, new Vector3(3f, 0f, 0f));
        foreach (var o in new[] { big, small })
        {
            var a = o.GetComponent<Animator>()!;
            a.applyRootMotion = true;
            a.SetBool("Moving", true);
            a.Play("Walk", 0, 0f);
        }
        t.Step(60);
        float bigWalk = big.Transform.Position.Z, smallWalk = small.Transform.Position.Z;
        Assert.InRange(bigWalk, 1.3f, 1.45f);
        // Stride scales with leg length: if the small rig's legs were half as long, a 1.4 walk
        // would have to come out as 0.7, to two decimals.
        Assert.Equal(bigWalk * CharacterProportions.Mopkin.LegLength / RigProportions.Adult.LegLength, smallWalk, 2);
    }

    [Fact]
    public void CopiesOfACharacter_KeepTheController_AndStartFromTheRestPose()
    {
        using var t = new HeadlessWorld();
        var original = CharacterFactory.CreateMopkin(t.World, MopkinKind.Spiky, Vector3.Zero);
        var rig = original.GetComponent<HumanoidRig>()!;
        // Read before the first step, while no animation has posed the bones yet.
        var restThigh = rig[HumanBone.LeftUpperLeg].LocalRotation;
        original.GetComponent<Animator>()!.SetBool("Moving", true);
        t.Step(40);
        // Proves the original really is away from its rest pose; otherwise the copy's closeness to
        // rest would show nothing.
        Assert.NotEqual(restThigh, rig[HumanBone.LeftUpperLeg].LocalRotation);

        var copy = t.World.Instantiate(original, new Vector3(2f, 0f, 0f), Quaternion.Identity, null);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Same(SharedControllers.Of(t.World).Mopkin, copyAnimator.Controller);
        // The original was set moving, yet its copy begins in Idle: playback state is not carried
        // over.
        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Advancing by zero poses the copy's bones without moving its clip on, so the angle is
        // measured at the start of Idle.
        copyAnimator.Advance(0f);
        var copyRig = copy.GetComponent<HumanoidRig>()!;
        // Idle barely moves the legs: the copy's thigh sits near the rest pose, not mid-stride.
        Assert.True(Platform.Mathematics.Rotations.Angle(restThigh, copyRig[HumanBone.LeftUpperLeg].LocalRotation) < 3f);
        // The copy's animator must resolve bones in its own skeleton, or it would drive the
        // original's legs.
        Assert.NotSame(rig[HumanBone.LeftUpperLeg], copyAnimator.GetBoneTransform(HumanBone.LeftUpperLeg));
    }

    [Fact]
    public void MatchTarget_OfAFoot_PutsTheFootOnThePoint()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Person", t.World);
        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        var c = new AnimatorController("Step");
        c.AddLayer("Base Layer").StateMachine.AddState("Step", ClipLibrary.ClimbUp());
        var animator = obj.AddComponent<Animator>(a => { a.Controller = c; a.applyRootMotion = true; });
        // One step gets the state playing before a match is asked of it.
        t.Step();
        var goal = new Vector3(0.3f, 2.2f, 0.9f);
        // The mask gives position full weight on each axis and rotation none, so the identity
        // rotation has no effect. The match runs from 0.4 to 0.9 of the clip.
        animator.MatchTarget(goal, Quaternion.Identity, AvatarTarget.RightFoot, new MatchTargetWeightMask(Vector3.One, 0f), 0.4f, 0.9f);
        t.Step(120);
        Assert.False(animator.IsMatchingTarget);
        // The match closes at 0.9; the clip's last tenth moves the body a little further.
        Assert.True(Vector3.Distance(rig[HumanBone.RightFoot].Position, goal) < 0.2f, $"foot at {rig[HumanBone.RightFoot].Position}");
    }

    [Fact]
    public void SteadyFrames_OfRiggedCharacters_AllocateNothing()
    {
        using var t = new HeadlessWorld();
        for (int i = 0; i < 6; i++)
        {
            // The cast relies on MopkinKind having the values 0 to 5.
            var obj = CharacterFactory.CreateMopkin(t.World, (MopkinKind)i, new Vector3(i, 0f, 0f));
            var a = obj.GetComponent<Animator>()!;
            a.applyRootMotion = true;
            // Even indices walk and odd ones stay idle, so both cases are measured.
            a.SetBool("Moving", i % 2 == 0);
        }
        var player = CharacterFactory.CreatePlayer(t.World, Vector3.Zero).GetComponent<Animator>()!;
        player.SetBool("Moving", true);
        player.SetFloat("Speed", 2.5f);
        player.SetBool("picked", true);
        // With full weight the second layer is blended in too, adding its work to the measured
        // frames.
        player.SetLayerWeight(1, 1f);
        // Warm-up: first-use allocations happen here, before the measuring starts.
        t.Step(120);
        Assert.Equal(0, Allocations.Fewest(3, () => t.Step(40)));
    }

    [Fact]
    public void SharedMaterialsAndControllers_BelongToTheirWorld_AndOutliveSceneLoads()
    {
        // Declared outside the using block so they can still be compared once the first world is
        // disposed.
        AnimatorController firstController;
        Material firstSkin;
        using (var first = new HeadlessWorld())
        {
            first.World.Scenes.Register(0, "A", w => CharacterFactory.CreatePlayer(w, Vector3.Zero));
            first.World.Scenes.Register(1, "B", w => CharacterFactory.CreatePlayer(w, Vector3.Zero));
            first.World.LoadSceneNow(0);
            var look = first.World.FindFirst<CharacterLook>()!;
            firstSkin = look.GetMaterial("Shirt")!;
            firstController = look.GetComponent<Animator>()!.Controller!;
            var texture = SkinTextures.Stripes("Doll 1", Color.Red, Color.White);
            firstSkin.MainTexture = texture;

            // After a load the new scene's player wears the same, changed skin on the same controller.
            first.World.LoadSceneNow(1);
            first.Step();
            var again = first.World.FindFirst<CharacterLook>()!;
            Assert.Same(firstSkin, again.GetMaterial("Shirt"));
            Assert.Same(texture, again.GetMaterial("Shirt")!.MainTexture);
            Assert.Same(firstController, again.GetComponent<Animator>()!.Controller);
        }

        // A new world starts fresh: nothing of the old world's skin or controllers is left over.
        using var second = new HeadlessWorld();
        var player = CharacterFactory.CreatePlayer(second.World, Vector3.Zero);
        var skin = player.GetComponent<CharacterLook>()!.GetMaterial("Shirt")!;
        Assert.NotSame(firstSkin, skin);
        // The first world's skin was given the "Doll 1" stripes; the starting texture here shows
        // that change did not leak across.
        Assert.Equal("Doll Skin 0", skin.MainTexture!.Name);
        Assert.NotSame(firstController, player.GetComponent<Animator>()!.Controller);
    }
}
