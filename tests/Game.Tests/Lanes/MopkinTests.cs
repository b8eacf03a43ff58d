/*
 * Checks one mopkin through damage, the red flash, death with its reward and drops, the return to
 * the pool, and slowing. Setup places a mopkin in a world with an empty wallet, an inventory and a
 * spawner, so the effects of a death can be read from those. WithAgent makes one with a navigation
 * agent and no spawner for the speed tests. Several tests switch the object off and on, because
 * pooled mopkins are reused that way and must come back without traces of their last use.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Lanes;

public class MopkinTests
{
    static (HeadlessWorld g, Field field, Mopkin mopkin) Setup(int health = 30, params MopkinItem[] drops)
    {
        var g = new HeadlessWorld();
        var field = new Field(g.World).WithWallet(0).WithInventory().WithSpawner();
        var template = Field.MopkinTemplate("Mopkin", health, drops);
        var label = SceneObject.CreateTemplate("HealthText");
        label.AddComponent<Label>();
        // The label hangs under the template so that the placed copy brings a label along.
        label.Transform.SetParent(template.Transform, false);
        template.GetComponent<Mopkin>()!.healthText = label.GetComponent<Label>();
        var mopkin = field.PlaceMopkin(new Vector3(0f, 0f, 5f), template);
        g.Step();
        return (g, field, mopkin);
    }

    /// <summary>
    /// Health goes 30, 20, 10, 0, and reaching exactly 0 kills. A kill pays 10 coins.
    /// </summary>
    [Fact]
    public void TakeDamage_ThreeHitsOfTen_LabelCountsDown_DiesOnThird()
    {
        var (g, field, mopkin) = Setup();
        using var _ = g;
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            mopkin.TakeDamage(10);
            seen.Add(mopkin.healthText!.Text);
        }
        Assert.Equal(new[] { "20/30", "10/30", "0/30" }, seen);
        Assert.False(mopkin.isAlive);
        Assert.Equal(10, field.Wallet!.coins);
    }

    /// <summary>
    /// The label shows the plain difference, 30 - 50 = -20, without stopping at zero.
    /// </summary>
    [Fact]
    public void TakeDamage_OverKill_ShowsNegative_AndKills()
    {
        var (g, _, mopkin) = Setup();
        using var __ = g;
        mopkin.TakeDamage(50);
        Assert.Equal("-20/30", mopkin.healthText!.Text);
        Assert.False(mopkin.isAlive);
    }

    /// <summary>
    /// Death takes time to play out, so the object can still be hit or told to die afterwards. Only
    /// the first death may pay, save the coins and drop items.
    /// </summary>
    [Fact]
    public void SecondHitInDeathFrame_Ignored_PaysOnce()
    {
        var blue = Field.Item();
        var (g, field, mopkin) = Setup(10, blue);
        using var _ = g;
        mopkin.TakeDamage(10);
        mopkin.TakeDamage(10);
        mopkin.Die();

        Assert.Equal(10, field.Wallet!.coins);
        Assert.Equal(10, g.Store.GetInt("PlayerCoins"));
        int dropped = field.Inventory!.GetMopkinQuantity(blue);
        Assert.InRange(dropped, 1, 2);
        // The exact count is the firmer proof of a single reward, since two drops of one unit
        // would also fit the range above.
        Assert.Equal(1, g.CountLogged("Rewarded $10 for killing mopkin!"));
    }

    /// <summary>
    /// Either item may drop, so both quantities are added before comparing. The set must equal 1
    /// and 2, so over 20 deaths both amounts have to occur and no other.
    /// </summary>
    [Fact]
    public void Deaths_DropOneOrTwoUnits_OfOneItem()
    {
        var blue = Field.Item("Blue");
        var red = Field.Item("Red");
        var (g, field, mopkin) = Setup(10, blue, red);
        using var _ = g;
        var seen = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            int before = field.Inventory!.GetMopkinQuantity(blue) + field.Inventory.GetMopkinQuantity(red);
            var m = field.PlaceMopkin(Vector3.Zero, Field.MopkinTemplate("M", 10, blue, red));
            g.Step();
            m.TakeDamage(10);
            int after = field.Inventory.GetMopkinQuantity(blue) + field.Inventory.GetMopkinQuantity(red);
            seen.Add(after - before);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
    }

    /// <summary>
    /// An empty drop list leads to a warning only and must not cut the death short before the
    /// reward.
    /// </summary>
    [Fact]
    public void Death_NoDrops_WarnsButStillPays()
    {
        var (g, field, mopkin) = Setup(10);
        using var _ = g;
        mopkin.TakeDamage(10);
        Assert.True(g.Logged("No possible drops configured for mopkin!"));
        Assert.Equal(10, field.Wallet!.coins);
    }

    [Fact]
    public void HitWhileFlashing_KeepsOneFlash_ReturnsToOwnColour()
    {
        var (g, _, mopkin) = Setup(100);
        using var __ = g;
        var renderer = mopkin.GetComponent<ShapeRenderer>()!;
        // Read before the first hit, because afterwards the material is red.
        var own = renderer.material.Color;

        mopkin.TakeDamage(1);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.material.Color);
        g.Step(3);
        // The second hit lands while the material is still red. If the colour to go back to were
        // taken at this point, the mopkin would stay red.
        mopkin.TakeDamage(1);
        g.RunFor(0.1f);

        Assert.False(mopkin.IsFlashing);
        Assert.Equal(own, renderer.material.Color);
    }

    /// <summary>
    /// The colour is changed on a material that belongs to one mopkin, not on one shared through
    /// the template.
    /// </summary>
    [Fact]
    public void Flash_ReddensOnlyTheHitMopkin_NotOthersOfTheSameTemplate()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithSpawner();
        var template = Field.MopkinTemplate();
        var a = field.PlaceMopkin(Vector3.Zero, template);
        var b = field.PlaceMopkin(Vector3.One, template);
        g.Step();

        a.TakeDamage(1);

        Assert.NotEqual(new Color(1f, 0f, 0f, 1f), b.GetComponent<ShapeRenderer>()!.material.Color);
    }

    /// <summary>
    /// Switching off cuts the flash short, so both the colour and the flag must be restored without
    /// it. The last hit proves that a new flash can start.
    /// </summary>
    [Fact]
    public void SwitchedOffMidFlash_ComesBackInOwnColour()
    {
        var (g, _, mopkin) = Setup(100);
        using var __ = g;
        var renderer = mopkin.GetComponent<ShapeRenderer>()!;
        var own = renderer.material.Color;

        mopkin.TakeDamage(1);
        mopkin.SceneObject.SetActive(false);
        g.Step();
        mopkin.SceneObject.SetActive(true);

        Assert.Equal(own, renderer.material.Color);
        Assert.False(mopkin.IsFlashing);
        mopkin.TakeDamage(1);
        Assert.True(mopkin.IsFlashing);
    }

    /// <summary>
    /// Size 2 is about 1 halfway through the shrink. At 1.1 s the mopkin is invisible but still on,
    /// and by 1.6 s it is in the pool with its size restored to 2, the value it had before dying,
    /// and moved to the origin.
    /// </summary>
    [Fact]
    public void Death_ShrinksOverOneSecond_ThenPooledAtFullSizeAndHealth()
    {
        var (g, field, mopkin) = Setup(10);
        using var _ = g;
        var spawner = field.Spawner!;
        mopkin.Transform.LocalScale = new Vector3(2f);
        mopkin.TakeDamage(10);

        g.RunFor(0.5f);
        Assert.InRange(mopkin.Transform.LocalScale.X, 0.9f, 1.1f);
        g.RunFor(0.6f);
        Assert.False(mopkin.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.True(mopkin.SceneObject.ActiveSelf);
        g.RunFor(0.5f);

        Assert.False(mopkin.SceneObject.ActiveSelf);
        Assert.Contains(mopkin, spawner.Pool);
        Assert.Equal(new Vector3(2f), mopkin.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, mopkin.Transform.Position);

        // Switching on is what revives a pooled mopkin: health, visibility and label are reset
        // before SetActive returns.
        mopkin.SceneObject.SetActive(true);
        Assert.True(mopkin.isAlive);
        Assert.Equal(10, mopkin.currentHealth);
        Assert.True(mopkin.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.Equal("10/10", mopkin.healthText!.Text);
    }

    /// <summary>
    /// Being a display copy outlasts switching off and on, which would bring an ordinary mopkin
    /// back to life.
    /// </summary>
    [Fact]
    public void DisplayCopy_IgnoresDamage_IsNeverAlive()
    {
        var (g, field, mopkin) = Setup();
        using var _ = g;
        mopkin.SetAsInactiveDisplay();
        mopkin.TakeDamage(100);
        mopkin.SceneObject.SetActive(false);
        mopkin.SceneObject.SetActive(true);

        Assert.False(mopkin.isAlive);
        Assert.Equal(30, mopkin.currentHealth);
        Assert.Equal(0, field.Wallet!.coins);
    }

    /// <summary>
    /// Without a spawner there is no pool to go to, so the mopkin keeps its position instead of
    /// being moved to the origin.
    /// </summary>
    [Fact]
    public void NoSpawner_ReturnToPool_OnlySwitchesOff()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World);
        var mopkin = field.PlaceMopkin(Vector3.One);
        g.Step();
        mopkin.ReturnToPool();
        Assert.False(mopkin.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, mopkin.Transform.Position);
    }

    static Mopkin WithAgent(HeadlessWorld g, float speed)
    {
        var template = Field.MopkinTemplate();
        template.AddComponent<Platform.Navigation.NavAgent>(a => a.Speed = speed);
        var m = new Field(g.World).PlaceMopkin(Vector3.Zero, template);
        g.Step();
        return m;
    }

    /// <summary>
    /// Slows multiply: 2 becomes 1, then 0.5. The first ends at 1 s and leaves only the second, so
    /// the speed is 1 at 1.05 s. The second ends at 1.5 s, which gives 2 back at 1.55 s.
    /// </summary>
    [Fact]
    public void OverlappingSlows_EndBackAtTheSpeedBeforeTheFirst()
    {
        using var g = new HeadlessWorld();
        var m = WithAgent(g, 2f);
        var agent = m.Agent!;

        m.ApplySlow(0.5f, 1f);
        Assert.Equal(1f, agent.Speed, 3);
        g.RunFor(0.5f);
        m.ApplySlow(0.5f, 1f);
        Assert.Equal(0.5f, agent.Speed, 3);
        g.RunFor(0.55f);
        Assert.Equal(1f, agent.Speed, 3);
        g.RunFor(0.5f);
        Assert.Equal(2f, agent.Speed, 3);
    }

    /// <summary>
    /// The 5 s slow has not run out when the object goes off, so the speed must be restored by the
    /// switching and not by the timer.
    /// </summary>
    [Fact]
    public void SwitchedOffMidSlow_ComesBackAtFullSpeed()
    {
        using var g = new HeadlessWorld();
        var m = WithAgent(g, 2f);
        m.ApplySlow(0.75f, 5f);
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        Assert.Equal(2f, m.Agent!.Speed, 3);
    }

    /// <summary>
    /// The agent is present here, so it is isAlive being false that makes the call leave the speed
    /// alone.
    /// </summary>
    [Fact]
    public void ApplySlow_WithoutAgentOrWhenDead_DoesNothing()
    {
        using var g = new HeadlessWorld();
        var m = WithAgent(g, 2f);
        m.isAlive = false;
        m.ApplySlow(0.5f, 1f);
        Assert.Equal(2f, m.Agent!.Speed, 3);
    }
}
