/*
 * Checks small UI and scene effects: the coin flight, the offer countdown, the delayed close
 * button, the unlock mark, the billboard and the spinner. Many of these effects act when their
 * object is switched on or off, so the tests often build a holder that is off, switch it on to
 * start the effect, and then run game time. The coin tests share CoinFly, which returns the adder
 * on such a holder. State read without a frame in between shows what must happen inside the
 * switching call itself.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Effects;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

public class UiEffectTests
{
    /// <summary>
    /// Coin i rests at x = i, so a coin's own start can be told from its neighbours' when it is put
    /// back. The target is 10 units up, which makes height a direct measure of progress. Only the
    /// parent is handed to the adder, which collects its images from the children.
    /// </summary>
    static (CoinsAdder Adder, SceneObject Anim, List<SceneObject> Coins) CoinFly(HeadlessWorld game, int coinCount)
    {
        var anim = new SceneObject("CoinsAnim");
        var coins = new List<SceneObject>();
        for (int i = 0; i < coinCount; i++)
        {
            var c = new SceneObject("Coin" + i);
            c.Transform.SetParent(anim.Transform);
            c.Transform.Position = new Vector3(i, 0f, 0f);
            coins.Add(c);
        }
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 10f, 0f);
        var holder = new SceneObject("Reward");
        holder.SetActive(false);
        var adder = holder.AddComponent<CoinsAdder>(a => { a.coinsAnim = anim; a.coinTarget = target.Transform; });
        return (adder, anim, coins);
    }

    /// <summary>
    /// A flight lasts 0.5 s, so at 0.25 s a coin is near height 5 of 10. By 0.55 s the coins are
    /// hidden and back at their exact starts, ready for another flight.
    /// </summary>
    [Fact]
    public void CoinsAdder_FourCoinImages_FliesFourAndEndsAfterHalfASecond()
    {
        using var game = new HeadlessWorld();
        var (adder, anim, coins) = CoinFly(game, 4);

        adder.SceneObject.SetActive(true);
        Assert.True(adder.isAddingCoins);
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        game.RunFor(0.25f);
        Assert.InRange(coins[1].Transform.Position.Y, 4f, 6f);
        game.RunFor(0.3f);

        Assert.False(adder.isAddingCoins);
        Assert.False(anim.ActiveSelf);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(new Vector3(1f, 0f, 0f), coins[1].Transform.Position);
        Assert.Equal(4, adder.coinImages.Count);
    }

    /// <summary>
    /// With nothing to fly there is no flight to wait for, so the busy flag and the parent must be
    /// cleared before SetActive returns.
    /// </summary>
    [Fact]
    public void CoinsAdder_NoCoinImages_ShowsAndHidesTheParentAtOnce()
    {
        using var game = new HeadlessWorld();
        var (adder, anim, _) = CoinFly(game, 0);

        adder.SceneObject.SetActive(true);

        Assert.False(adder.isAddingCoins);
        Assert.False(anim.ActiveSelf);
    }

    /// <summary>
    /// Switching off ends the flight early, so the flag and the positions must be reset at that
    /// moment. A flag left set would make the adder look busy for good, and the second flight
    /// proves that it does not.
    /// </summary>
    [Fact]
    public void CoinsAdder_SwitchedOffMidFlight_IsNotLeftBusyAndFliesAgainNextTime()
    {
        using var game = new HeadlessWorld();
        var (adder, _, coins) = CoinFly(game, 3);
        adder.SceneObject.SetActive(true);
        game.RunFor(0.2f);

        adder.SceneObject.SetActive(false);
        Assert.False(adder.isAddingCoins);
        Assert.Equal(new Vector3(2f, 0f, 0f), coins[2].Transform.Position);

        adder.SceneObject.SetActive(true);
        Assert.True(adder.isAddingCoins);
        game.RunFor(0.6f);
        Assert.False(adder.isAddingCoins);
    }

    [Fact]
    public void CoinsAdder_OnACanvas_CoinsFlyInCanvasSpaceToTheTarget()
    {
        using var game = new HeadlessWorld();
        var canvas = Widgets.Canvas("Canvas");
        var target = Widgets.Image(canvas, "Target", Anchor.TopLeft, new Vector2(100f, 100f), new Vector2(20f, 20f), Color.Yellow);
        var anim = Widgets.Fill(canvas, "Anim");
        var coin = Widgets.Image(anim, "Coin", Anchor.Center, Vector2.Zero, new Vector2(20f, 20f), Color.White);
        var holder = Widgets.Fill(canvas, "Fx");
        holder.SceneObject.SetActive(false);
        holder.SceneObject.AddComponent<CoinsAdder>(a => { a.coinsAnim = anim.SceneObject; a.coinTarget = target.Transform; });

        holder.SceneObject.SetActive(true);
        // Halfway in time is halfway in space: the coin starts at x 640 and the target lies near x
        // 100 to 120, so the middle is about 370 to 380.
        game.RunFor(0.25f);
        var mid = coin.RectTransform.Rect.Center;
        game.RunFor(0.3f);

        Assert.InRange(mid.X, 370f, 390f);
        Assert.Equal(new Vector2(640f, 360f), coin.RectTransform.Rect.Center);
    }

    [Fact]
    public void CoinsAdder_Instance_MakesOneWhenNoneIsAliveAndADuplicateRemovesItself()
    {
        using var game = new HeadlessWorld();
        // An instance left in the static field would stop the getter from making a new one, so the
        // field is cleared first.
        CoinsAdder.instance = null;
        var made = CoinsAdder.Instance;
        Assert.Equal("CoinsAdder", made.Name);
        Assert.Same(made, CoinsAdder.Instance);

        var extra = new SceneObject("Extra").AddComponent<CoinsAdder>();
        // The duplicate is gone only after a frame. The check below reads the field, not the
        // property, because the property could create a replacement.
        game.Step();

        Assert.False(extra.IsAlive());
        Assert.Same(made, CoinsAdder.instance);
    }

    /// <summary>
    /// A new time is drawn at each switch-on. The upper bound is 24 h 59 min, which is 89,940 s,
    /// and more than one distinct value rules out a constant.
    /// </summary>
    [Fact]
    public void RandomTimeDisplay_StartsBetweenOneAndTwentyFiveHoursAndEndsAtZero()
    {
        using var game = new HeadlessWorld(seed: 7);
        var label = new SceneObject("Timer").AddComponent<Label>();
        var holder = new SceneObject("Offer");
        holder.SetActive(false);
        var timer = holder.AddComponent<RandomTimeDisplay>(t => t.timeText = label);
        var starts = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            holder.SetActive(true);
            starts.Add(timer.remainingTime);
            holder.SetActive(false);
        }
        Assert.All(starts, s => Assert.InRange(s, 3600f, 24 * 3600f + 59 * 60f));
        Assert.True(starts.Distinct().Count() > 1);

        holder.SetActive(true);
        // One frame takes 2.5 to about 2.48, shown as 2 because the fraction is cut. Three more
        // seconds would pass zero, but the display stops there.
        timer.remainingTime = 2.5f;
        game.Step();
        Assert.Equal("00:00:02", label.Text);
        game.RunFor(3f);
        Assert.Equal("00:00:00", label.Text);
    }

    [Fact]
    public void RandomTimeDisplay_FormatsHoursMinutesSeconds()
    {
        using var game = new HeadlessWorld();
        var label = new SceneObject("Timer").AddComponent<Label>();
        var timer = new SceneObject("Offer").AddComponent<RandomTimeDisplay>(t => t.timeText = label);
        // Set after the component is added, since switching on draws a random time that would
        // overwrite it. The half second keeps one frame from crossing into second 6.
        timer.remainingTime = 3 * 3600 + 25 * 60 + 7.5f;

        game.Step();

        Assert.Equal("03:25:07", label.Text);
    }

    /// <summary>
    /// No frame is run, so the button must change within the add and the switch-off themselves.
    /// </summary>
    [Fact]
    public void CrossDelay_HidesTheCloseButtonWhileOnAndShowsItWhenOff()
    {
        using var game = new HeadlessWorld();
        var cross = new SceneObject("Cross");
        var panel = new SceneObject("Panel");
        panel.AddComponent<crossDelay>(c => c.cross = cross);
        Assert.False(cross.ActiveSelf);
        panel.SetActive(false);
        Assert.True(cross.ActiveSelf);
    }

    /// <summary>
    /// The object's name is the preference key. Only a stored 1 hides the lock here, and -1 leaves
    /// the key unwritten, which counts as locked.
    /// </summary>
    [Theory]
    [InlineData("unlocked", 1, false)]
    [InlineData("locked", 0, true)]
    [InlineData("never stored", -1, true)]
    public void CheckUnlock_HidesTheLockWhenThePreferenceNamedLikeTheObjectIsOne(string name, int stored, bool lockShown)
    {
        using var game = new HeadlessWorld();
        if (stored >= 0) game.Store.SetInt("Hat_3", stored);
        var locked = new SceneObject("Lock");
        new SceneObject("Hat_3").AddComponent<checkUnlock>(c => c.locked = locked);
        Assert.True(locked.ActiveSelf == lockShown, name);
    }

    [Fact]
    public void BillboardAndRotateX_FaceTheCameraAndSpinInGameTime()
    {
        using var game = new HeadlessWorld();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Platform.Mathematics.Rotations.Euler(30f, 45f, 0f);
        var sign = new SceneObject("Sign");
        sign.AddComponent<Billboard>();
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<RotateX>(r => r.rotationSpeed = 90f);

        game.RunFor(1f);

        // The sign takes the camera's direction instead of turning towards its position, so the
        // two forward vectors match.
        Assert.True(Vector3.Distance(sign.Transform.Forward, cam.Transform.Forward) < 1e-3f);
        // At 90 degrees a second, one second lays the up vector along Z. The absolute value
        // accepts either direction of turn.
        Assert.InRange(MathF.Abs(spinner.Transform.Up.Z), 0.99f, 1.01f);
    }
}
