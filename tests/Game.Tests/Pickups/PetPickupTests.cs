/*
 * Checks that standing on a numbered pad fills a bar, that the full bar asks for an ad, and that
 * the watched ad unlocks the matching pet. Most tests drive a PickupScene in that order: StandOn,
 * Run until the bar is full, PlayAd, then read the store and PetsManager. The bar takes about two
 * game seconds, so the run lengths decide which side of the request a test ends on.
 */
using Mopkins.Gameplay.Pickups;
using Platform.Scenes;

namespace Game.Tests.Pickups;

public class PetPickupTests
{
    [Fact]
    public void Road_StandOnAPetPad_BarFillsAdPays_PetStoredShownAndPadGone_ThenBackAfterASceneLoad()
    {
        using var s = new PickupScene();
        var pets = PetsManager.instance!;
        Assert.Equal(14, pets.pets.Count);
        Assert.All(pets.pets, p => Assert.False(p.ActiveSelf));
        var bar = pets.fillBarObject!;

        s.StandOn("8");
        s.Run(1f);
        Assert.True(bar.ActiveSelf);
        Assert.InRange(pets.currentFill, 0.4f, 0.6f);
        Assert.False(s.W.Game.Store.HasKey("Reward"));

        // Brings the standing time to just over 2 s, enough to fill the bar and store the request.
        s.Run(1.05f);
        Assert.Equal(PetsManager.PetRewardKind, s.W.Game.Store.GetInt("Reward"));
        s.PlayAd();

        Assert.Equal(7, s.W.Game.Store.GetInt(PetsManager.PetKey));
        for (int i = 0; i < 14; i++) Assert.Equal(i == 7, pets.pets[i].ActiveSelf);
        Assert.Null(SceneObject.Find("8"));
        Assert.Equal(1, s.Overlay.ShownCount);

        // The next visit to a mode scene brings the pet along.
        s.W.Game.OpenScene(5);
        var again = PetsManager.instance!;
        // A different manager means the pet shown below must come from the stored key, not from
        // memory.
        Assert.NotSame(pets, again);
        for (int i = 0; i < 14; i++) Assert.Equal(i == 7, again.pets[i].ActiveSelf);
        var at = again.pets[7].Transform.Position - s.Player.Transform.Position;
        Assert.InRange(at.Length(), 0.5f, 2f);
    }

    [Fact]
    public void SteppingOutAfterTheBarFilled_StillGetsThePetOfThatPad()
    {
        using var s = new PickupScene();
        s.StandOn("3");
        s.Run(2.05f);
        // This 3 is the reward kind, as PetRewardKind is for pad 8; that it equals the pad's name
        // is chance.
        Assert.Equal(3, s.W.Game.Store.GetInt("Reward"));
        s.StepAway();
        Assert.False(PetsManager.instance!.fillBarObject!.ActiveSelf);
        // The pad reference is already cleared here, so the payout cannot depend on it.
        Assert.Null(PetsManager.instance.getobject);
        s.PlayAd();

        // The ad was watched for the bunny's pad: the bunny it is, though the player walked off.
        Assert.Equal(2, s.W.Game.Store.GetInt(PetsManager.PetKey));
        Assert.True(PetsManager.instance.pets[2].ActiveSelf);
        Assert.Null(SceneObject.Find("3"));
    }

    [Fact]
    public void LeavingBeforeTheBarFills_AsksForNothingAndKeepsThePad()
    {
        using var s = new PickupScene();
        s.StandOn("5");
        s.Run(1.5f);
        s.StepAway();
        // With the earlier 1.5 s this passes 2 s, so a bar that kept filling would be caught.
        s.Run(2f);
        Assert.False(s.W.Game.Store.HasKey("Reward"));
        Assert.Equal(0f, PetsManager.instance!.currentFill);
        Assert.NotNull(SceneObject.Find("5"));
    }

    [Theory]
    [InlineData("past the end", 14, false)]
    [InlineData("negative", -1, false)]
    [InlineData("the last pet", 13, true)]
    public void UnlockPet_StoresAndSavesOnlyAPetOfTheList(string @case, int index, bool stored)
    {
        using var s = new PickupScene();
        var pets = PetsManager.instance!;
        pets.UnlockPet(index);
        Assert.True(stored == s.W.Game.Store.HasKey(PetsManager.PetKey), @case);
        // A rejected index lies outside the 14 pets and would throw in the lookups below.
        if (!stored) return;
        Assert.Equal(index, s.W.Game.Store.GetInt(PetsManager.PetKey));
        Assert.True(pets.pets[index].ActiveSelf);
        Assert.True(s.W.Game.Logged("Unlocked Pet: " + pets.pets[index].Name));
    }

    /// <summary>
    /// Names must match exactly: "14" gives 13, while "01" gives -1 although it reads as the number
    /// one.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("14", 13)]
    [InlineData("15", -1)]
    [InlineData("0", -1)]
    [InlineData("01", -1)]
    [InlineData("Pad", -1)]
    public void PetIndexOf_NamesOneToFourteen(string name, int index) => Assert.Equal(index, PetsManager.PetIndexOf(name));
}
