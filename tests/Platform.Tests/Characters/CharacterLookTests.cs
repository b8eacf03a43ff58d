/*
 * Checks the look of characters built by CharacterFactory, and the clips that animate them. Looks
 * hand out materials by slot name, and players share one skin material, so a change to that object
 * shows on them all until a slot is given another. Mopkin kinds are compared by body colour and
 * piece count. The clip test loads the whole library into one controller and plays it on a
 * player's rig.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Characters;

public class CharacterLookTests
{
    [Fact]
    public void SharedSkinMaterial_ChangesEveryLookThatUsesIt_AndSlotsSwap()
    {
        using var t = new TestWorld();
        var a = CharacterFactory.CreatePlayer(t.World, Vector3.Zero, "A").GetComponent<CharacterLook>()!;
        var b = CharacterFactory.CreatePlayer(t.World, Vector3.One, "B").GetComponent<CharacterLook>()!;
        var skin = LookMaterials.Find(LookMaterials.PlayerSkin)!;
        // Same instance, not merely equal values: this is what lets the texture set below on the
        // skin reach both players.
        Assert.Same(skin, a.GetMaterial("Shirt"));
        Assert.Same(skin, b.GetMaterial("Shirt"));
        var texture = SkinTextures.Stripes("Doll 1", Color.Red, Color.White);
        skin.MainTexture = texture;
        Assert.Same(texture, b.GetMaterial("Shirt")!.MainTexture);

        var gold = new Material("Gold", Color.Yellow);
        // The result counts what was replaced, so zero would mean that no piece used the slot. The
        // swap changes A's reference and leaves the shared skin untouched, as B's check shows.
        Assert.True(a.SetMaterial("Shirt", gold) > 0);
        Assert.Same(gold, a.GetMaterial("Shirt"));
        Assert.Same(skin, b.GetMaterial("Shirt"));
    }

    [Fact]
    public void EveryMopkinKind_HasItsOwnBodyColour_AndIsDrawnFromSeveralPieces()
    {
        using var t = new TestWorld();
        var colours = new HashSet<Color>();
        foreach (var kind in Enum.GetValues<MopkinKind>())
        {
            var look = CharacterFactory.CreateMopkin(t.World, kind, Vector3.Zero).GetComponent<CharacterLook>()!;
            Assert.True(look.Renderers.Length >= 15, $"{kind} has {look.Renderers.Length} pieces");
            colours.Add(look.GetMaterial("Body")!.Color);
        }
        // A set drops repeats, so two kinds with the same body colour would leave it smaller than
        // the number of kinds.
        Assert.Equal(Enum.GetValues<MopkinKind>().Length, colours.Count);
    }

    [Fact]
    public void ClipLibrary_EveryClipPlaysOnARig_WithoutError()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("All");
        var m = c.AddLayer("Base Layer").StateMachine;
        var names = new List<string>();
        foreach (var clip in ClipLibrary.All())
        {
            // One state for each clip, under the clip's own name and with no transitions, so a
            // state is entered only by Play and should still be current 20 steps later.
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
            // A bad key or rotation spreads as NaN or infinity down the bone chain, and the head
            // would carry it.
            Assert.True(float.IsFinite(rig[HumanBone.Head].Position.Y), name);
        }
        // Play picks a state by name, so a repeated name would leave one clip unreachable.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
