/*
 * Tests the climb's score keeper on its own, without the climb scene: drops and the stored best,
 * coins that wait for a sound, power spent by climbing, and the height display. The nested Counter
 * builds a world, a bare player object and the widgets the component writes to, then steps once.
 * Tests then move the player by hand or report a drop, step the world, and read the widgets, the
 * store and the audio voices. Heights are relative to the player's starting Y of 1, so that first
 * step must come before any move.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Modes;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Character;

public class ClimbStepCounterTests
{
    sealed class Counter : IDisposable
    {
        public Counter(int storedHighScore = 0, AudioClip? sound1 = null)
        {
            // Written before the component is added, so that it finds the best when it starts.
            // With 0 nothing is written and the key stays absent.
            if (storedHighScore > 0) Game.Store.SetInt(ClimbStepCounter.HighScoreKey, storedHighScore);
            var canvas = Widgets.Canvas("Hud");
            Player = new SceneObject("Climber", Game.World);
            Player.Transform.Position = new Vector3(0f, 1f, 0f);
            Audio = new SceneObject("Audio", Game.World).AddComponent<AudioSource>();
            Score = Player.AddComponent<ClimbStepCounter>(c =>
            {
                c.playerTransform = Player.Transform;
                c.scoreText = Widgets.Label(canvas, "Score", "", Anchor.Top, Vector2.Zero, new Vector2(100f, 30f));
                c.highScoreText = Widgets.Label(canvas, "HS", "", Anchor.Top, Vector2.Zero, new Vector2(100f, 30f));
                c.heightText = Widgets.Label(canvas, "H", "", Anchor.Top, Vector2.Zero, new Vector2(100f, 30f));
                c.heightSlider = Widgets.Slider(canvas, "HSlider", Anchor.Top, Vector2.Zero, new Vector2(100f, 20f), Platform.Rendering.Color.White);
                c.powerFillBar = Widgets.Image(canvas, "Power", Anchor.Top, Vector2.Zero, new Vector2(100f, 10f), Platform.Rendering.Color.White);
                c.speedUpButton = Widgets.Button(canvas, "SpeedUp", "UP", Anchor.Top, Vector2.Zero, new Vector2(100f, 30f), Platform.Rendering.Color.White);
                c.audioSource = Audio;
                // 2205 samples last 0.1 s, a length the tests on waiting coins and on overlapping
                // rings depend on.
                c.sound1 = sound1 ?? new AudioClip("one", new float[2205]);
                c.sound2 = new AudioClip("two", new float[2205]);
            });
            Game.Step();
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already uses this world and
        /// its store.
        /// </summary>
        public GameWorld Game { get; } = new();
        public SceneObject Player { get; }
        public AudioSource Audio { get; }
        public ClimbStepCounter Score { get; }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Drop_BeatingTheBest_IsStoredAtOnce_ShownAsHS_AndPlaysBothSounds()
    {
        using var c = new Counter(storedHighScore: 10);
        Assert.Equal("HS: 10", c.Score.highScoreText!.Text);
        int saves = c.Game.Store.SaveCount;
        c.Score.AddScoreOnDrop(12);
        Assert.Equal(12, c.Game.Store.GetInt(ClimbStepCounter.HighScoreKey));
        Assert.True(c.Game.Store.SaveCount > saves);
        Assert.Equal("HS: 12", c.Score.highScoreText.Text);
        Assert.Equal(12, c.Score.PendingCoins);
        // The coins stay pending while the first sound plays; 0.2 s is well past its 0.1 s.
        c.Game.RunFor(0.2f);
        Assert.Equal(0, c.Score.PendingCoins);
    }

    [Theory]
    [InlineData("zero", 0)]
    [InlineData("a negative drop (a fall that ended higher)", -3)]
    public void Drop_OfZeroOrLess_ScoresNothing_NotEvenTheCharactersHeight(string name, int drop)
    {
        _ = name;
        using var c = new Counter(storedHighScore: 2);
        // The player stands 8.5 m above the start, so scoring the height in place of the drop
        // would beat the stored best of 2 and show up here.
        c.Player.Transform.Position = new Vector3(0f, 9.5f, 0f);
        c.Score.AddScoreOnDrop(drop);
        Assert.Equal(2, c.Score.HighScore);
        Assert.Equal(2, c.Game.Store.GetInt(ClimbStepCounter.HighScoreKey));
        Assert.Equal(0, c.Score.PendingCoins);
    }

    /// <summary>
    /// Drops one after another, each scored, stored, shown and rung: the texts come from kept digit groups and the
    /// rings wait in a kept list, so a run of drops allocates nothing; two drops close together ring twice.
    /// </summary>
    [Fact]
    public void Drops_OneAfterAnother_RingEachAndAllocateNothing()
    {
        using var c = new Counter();
        var audio = c.Game.World.GetModule<AudioSystem>();
        void Drops()
        {
            c.Score.AddScoreOnDrop(3);
            c.Score.AddScoreOnDrop(7);
            c.Game.RunFor(0.2f);
        }
        // Three unmeasured rounds come first, so that one-time costs such as compiling the methods
        // and growing the lists are not counted as the cost of a drop.
        for (int i = 0; i < 3; i++) Drops();

        long bytes = Platform.Tests.Support.Allocations.Fewest(3, Drops);

        Assert.Equal(0, bytes);
        Assert.Equal("HS: 7", c.Score.highScoreText!.Text);
        Assert.Equal(0, c.Score.PendingCoins);
        c.Score.AddScoreOnDrop(3);
        c.Score.AddScoreOnDrop(7);
        Assert.Equal(2, CountPlaying(audio, "one"));
        // The chime is 0.1 s long: both rings start a frame or so after it.
        c.Game.RunFor(0.12f);
        // 0.12 s is past the chime's end at 0.1 s but before the rings' own end at about 0.2 s, so
        // both are still sounding.
        Assert.Equal(2, CountPlaying(audio, "two"));
    }

    static int CountPlaying(AudioSystem audio, string clip)
    {
        int n = 0;
        // Finished voices are skipped, so an earlier round's sounds cannot add to the count.
        foreach (var v in audio.Voices) if (v.Clip.Name == clip && !v.IsFinished) n++;
        return n;
    }

    [Fact]
    public void Drop_WithAnEmptyFirstSound_HasNothingToWaitFor()
    {
        using var c = new Counter(sound1: new AudioClip("silent", Array.Empty<float>()));
        c.Score.AddScoreOnDrop(4);
        c.Game.Step(2);
        Assert.Equal(0, c.Score.PendingCoins);
        Assert.Equal(0, c.Game.World.CallbackErrorCount);
    }

    [Fact]
    public void Power_ClimbingFromOneAndAHalfToThree_CostsTheWholeStepOnceAboveTwo()
    {
        using var c = new Counter();
        c.Player.Transform.Position = new Vector3(0f, 1.5f, 0f);
        c.Game.Step();
        c.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        c.Game.Step();
        // The move from 1 to 1.5 is free. The move from 1.5 to 3 costs its full 1.5, not just the
        // 1 m above two, so 100 becomes 98.5.
        Assert.Equal(98.5f, c.Score.currentPower, 3);
        Assert.Equal(0.985f, c.Score.powerFillBar!.FillAmount, 3);
    }

    [Fact]
    public void Power_FallingBelowTwenty_SlowsTheLadder_AndOffersTheSpeedUp_WhichRestoresIt()
    {
        using var c = new Counter();
        Assert.False(c.Score.speedUpButton!.SceneObject.ActiveSelf);
        // Starts just above the limit: climbing from 1 to 3 costs 2 and from 3 to 4 costs 1, which
        // takes 20.5 down to 17.5.
        c.Score.currentPower = 20.5f;
        c.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        c.Game.Step();
        c.Player.Transform.Position = new Vector3(0f, 4f, 0f);
        c.Game.Step();
        Assert.Equal(1, c.Score.SpeedUp);
        Assert.True(c.Score.speedUpButton.SceneObject.ActiveSelf);

        Assert.True(c.Score.speedUpButton.Click());
        Assert.Equal(10, c.Score.SpeedUp);
        Assert.Equal(100f, c.Score.currentPower);
        Assert.False(c.Score.speedUpButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The text drops the fraction, so 3.7 reads 3, while the slider keeps it. Below the start both
    /// stop at 0, where the slider would otherwise get -0.4.
    /// </summary>
    [Theory]
    [InlineData("3.7 m above the start", 3.7f, "H: 3 m", 3.7f)]
    [InlineData("0.4 m below the start", -0.4f, "H: 0 m", 0f)]
    public void Height_ShowsWholeMetresAboveTheStart(string name, float above, string text, float slider)
    {
        _ = name;
        using var c = new Counter();
        c.Player.Transform.Position = new Vector3(0f, 1f + above, 0f);
        c.Game.Step();
        Assert.Equal(text, c.Score.heightText!.Text);
        Assert.Equal(slider, c.Score.heightSlider!.Value, 3);
    }

    [Fact]
    public void ResetScore_DeletesBothKeys_AndAddCoinsStoresTheTotal()
    {
        using var c = new Counter(storedHighScore: 5);
        // With the best already stored, this puts the second key in place too; without both,
        // finding them absent after the reset would prove nothing.
        c.Score.AddCoins(7);
        Assert.Equal(7, c.Game.Store.GetInt(ClimbStepCounter.TotalScoreKey));
        Assert.Equal("7", c.Score.scoreText!.Text);
        c.Score.ResetScore();
        Assert.False(c.Game.Store.HasKey(ClimbStepCounter.TotalScoreKey));
        Assert.False(c.Game.Store.HasKey(ClimbStepCounter.HighScoreKey));
        Assert.Equal("HS: 0", c.Score.highScoreText!.Text);
    }
}
