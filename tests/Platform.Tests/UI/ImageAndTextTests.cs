/*
 * Tests for how text and images are prepared for drawing: range keeping on an image, tag parsing,
 * numbers and clocks written as string pieces, label text and layout, and the built-in sprite
 * shapes. Text passes from a source string or an array of pieces into a label, is split into runs,
 * and is then arranged into placed runs for a given box. Many tests also require that repeating
 * this work allocates nothing. Those warm the code up first, read the thread's allocation counter,
 * repeat the work and compare, so one-time costs such as first-use buffers stay out of the
 * measured part.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class ImageAndTextTests
{
    [Theory]
    [InlineData("inside", 0.25f, 0.25f)]
    [InlineData("above one is stored as one", 1.01f, 1f)]
    [InlineData("far above", 91f, 1f)]
    [InlineData("below zero", -0.5f, 0f)]
    [InlineData("not a number", float.NaN, 0f)]
    [InlineData("infinite", float.PositiveInfinity, 1f)]
    public void Image_FillAmount_IsKeptInZeroToOne(string name, float set, float expected)
    {
        // NaN needs its own handling behind this setter, since comparisons with NaN are false and
        // a plain Math.Clamp would hand NaN back; the expected result is 0.
        var image = new Image { FillAmount = set };
        // The case name is passed as the failure message, because a bare true/false check would
        // not tell which row broke.
        Assert.True(image.FillAmount == expected, name);
    }

    [Fact]
    public void RichText_SizeBoldAndColourTags_SplitIntoRuns()
    {
        var runs = new List<TextRun>();
        // Text outside the tags keeps the size 20, not bold and white given here, and the spaces
        // between tags become runs of their own, so six runs come out.
        RichText.Parse("Get <size=150>42%</size> <b>now</b> <color=#FF0000>red</color>", 20f, false, Color.White, true, runs);

        Assert.Equal(new[] { "Get ", "42%", " ", "now", " ", "red" }, runs.Select(r => r.Text));
        Assert.Equal(150f, runs[1].Size);
        // The single space after the closing size tag must be back at 20; a size that leaked past
        // its tag would show 150 here.
        Assert.Equal(20f, runs[2].Size);
        Assert.True(runs[3].Bold);
        Assert.Equal(Color.Red, runs[5].Color);
    }

    [Theory]
    [InlineData("a lone angle bracket", "1 < 2", "1 < 2")]
    [InlineData("an unknown tag", "<i>x</i>", "<i>x</i>")]
    [InlineData("a closing tag with nothing open", "a</size>b", "a</size>b")]
    [InlineData("a size that is not a number", "<size=big>x", "<size=big>x")]
    public void RichText_NotATag_StaysText(string name, string text, string shown)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, 20f, false, Color.White, true, runs);
        // Only the joined text is compared, so the parser may cut the unknown tag into several
        // runs as long as no character is lost or added.
        Assert.True(string.Concat(runs.Select(r => r.Text)) == shown, name);
    }

    /// <summary>
    /// The smallest int is its own case because it has no positive counterpart: negating it as an
    /// int overflows. 1000042 guards the zeros inside a number, which would vanish if a later piece
    /// were written without its leading zeros.
    /// </summary>
    [Theory]
    [InlineData("zero", 0)]
    [InlineData("one digit", 7)]
    [InlineData("a group that needs its zeros", 1_000_042)]
    [InlineData("negative", -5_300)]
    [InlineData("the largest", int.MaxValue)]
    [InlineData("the smallest", int.MinValue)]
    public void NumberText_Pieces_JoinToTheNumber(string name, int value)
    {
        var pieces = new string[NumberText.MaxPieces];
        int count = NumberText.Pieces(value, pieces);
        // Only the first count entries belong to the number, as the array is sized for the longest
        // one. The invariant culture keeps the expected minus sign independent of the machine's
        // settings.
        Assert.True(value.ToString(System.Globalization.CultureInfo.InvariantCulture) == string.Concat(pieces.Take(count)), name);
    }

    /// <summary>A count climbing for minutes reaches new groups all the time; none of them is made as it is first shown.</summary>
    [Fact]
    public void NumberText_Pieces_AnyNumberAllocatesNothing()
    {
        var pieces = new string[NumberText.MaxPieces];
        // One call before measuring lets first-use work happen outside the counted range.
        NumberText.Pieces(1, pieces);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 997 give about four thousand values on both sides of zero, and since 997 shares
        // no factor with 1000 the last three digits keep changing.
        for (int value = -2_000_000; value < 2_000_000; value += 997) NumberText.Pieces(value, pieces);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Hours are not wrapped at 24 nor cut to two digits, so 125 hours reads 125:59:01, while a
    /// field below zero reads 00.
    /// </summary>
    [Theory]
    [InlineData("a countdown", 5, 7, 9, "05:07:09")]
    [InlineData("a clock moved back: more than a day", 25, 0, 0, "25:00:00")]
    [InlineData("past 99 hours", 125, 59, 1, "125:59:01")]
    [InlineData("negative fields", 0, -1, -30, "00:00:00")]
    public void ClockText_Write_JoinsToTwoDigitFields(string name, int h, int m, int s, string expected)
    {
        var pieces = new string[ClockText.Pieces];
        ClockText.Write(h, m, s, pieces);
        // Here the whole array is joined without a count, so Write has to account for each slot,
        // separators included.
        Assert.True(expected == string.Concat(pieces), name);
    }

    [Fact]
    public void Label_CopyTextFrom_TakesTheOtherLabelsPiecesWithoutJoining_AndCountsEachChange()
    {
        var source = new Label();
        var copy = new Label();
        var pieces = new string[ClockText.Pieces];
        ClockText.Write(23, 59, 59, pieces);
        source.SetText(pieces);
        // Read after the first SetText, so the later comparison shows that further changes raise
        // the version.
        int version = source.TextVersion;
        copy.CopyTextFrom(source);
        Assert.Equal("23:59:59", copy.Text);

        // Copying a new second makes nothing: the pieces are the kept digit strings.
        for (int second = 0; second < 60; second++) { ClockText.Write(23, 58, second, pieces); source.SetText(pieces); copy.CopyTextFrom(source); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Running the seconds backwards makes each text differ from the one before it, apart from
        // the first, which equals the last warm-up text. The loop therefore measures real changes
        // and not repeated ones.
        for (int second = 59; second >= 0; second--) { ClockText.Write(23, 58, second, pieces); source.SetText(pieces); copy.CopyTextFrom(source); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.TextVersion > version);

        // A plain string after pieces checks that both labels drop the pieces; otherwise the old
        // clock would still be read.
        source.Text = "Reward Ready!";
        copy.CopyTextFrom(source);
        Assert.Equal("Reward Ready!", copy.Text);
    }

    [Fact]
    public void Label_TextFromPieces_ReadsJoinedAndChangesWithoutAllocating()
    {
        // Starting from tagged text checks that runs parsed from a string are replaced once pieces
        // are set.
        var label = new Label { Text = "<b>old</b>" };
        // Room for two numbers of the greatest length and the slash between them.
        var pieces = new string[2 * NumberText.MaxPieces + 1];
        void Show(int current)
        {
            int n = NumberText.Pieces(current, pieces);
            pieces[n++] = "/";
            // The second number is written straight after the slash. The count returned is for
            // that slice alone, so it is added to n.
            n += NumberText.Pieces(2_000_000, pieces.AsSpan(n));
            label.SetText(pieces.AsSpan(0, n));
            // Reading the runs here puts any work done by the getter inside the measured loop too.
            _ = label.Runs;
        }

        Show(1_999_999);
        Assert.Equal("1999999/2000000", label.Text);
        Assert.Equal("1999999/2000000", string.Concat(label.Runs.Select(r => r.Text)));

        // Every value new, as for a mopkin that never dies: the digit groups are kept, nothing else is made.
        for (int v = 1000; v < 2000; v++) Show(v);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand values not shown before, so a cache of whole texts could not pass; only
        // reused digit groups can.
        for (int v = 1_000_000; v < 1_001_000; v++) Show(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        label.Text = "plain again";
        Assert.Equal("plain again", label.Text);
        Assert.Equal(new[] { "plain again" }, label.Runs.Select(r => r.Text));
    }

    /// <summary>
    /// A label made long before it is shown (a pooled mopkin's health text) is given its first numbers and laid out
    /// without allocating: its lists have room for a health text's pieces from the start.
    /// </summary>
    [Fact]
    public void Label_FreshlyMade_ShowsItsFirstHealthTextWithoutAllocating()
    {
        var pieces = new string[2 * NumberText.MaxPieces + 1];
        void Show(Label label, int current)
        {
            int n = NumberText.Pieces(current, pieces);
            pieces[n++] = "/";
            n += NumberText.Pieces(100, pieces.AsSpan(n));
            label.SetText(pieces.AsSpan(0, n));
            label.Arrange(120f, 30f);
        }
        // The warm-up uses a separate label, so the one measured below has never held text and its
        // own lists are still as constructed.
        Show(new Label { FontSize = 24f, Bold = true }, 75);

        var fresh = new Label { FontSize = 24f, Bold = true };
        long bytes = Allocations.Fewest(1, () => Show(fresh, 75));

        Assert.Equal(0, bytes);
        Assert.Equal("75/100", string.Concat(fresh.Arrange(120f, 30f).Select(p => p.Text)));
    }

    [Fact]
    public void Label_Wrap_BreaksBetweenWordsInsideTheWidth()
    {
        using var f = new UiFixture();
        var label = Widgets.Label(f.Canvas, "L", "one two three four", Anchor.TopLeft, Vector2.Zero, new Vector2(100f, 200f), 20f, alignment: Alignment.UpperLeft);
        // With shrinking left on, the text could be scaled down to fit instead of being broken
        // into lines.
        label.ShrinkToFit = false;
        label.Wrap = true;

        var placed = label.Arrange(100f, 200f);

        Assert.True(placed.Select(p => p.Y).Distinct().Count() > 1);
        // The space at a line's end may hang over the edge, so it is trimmed before measuring; the
        // extra 0.01 absorbs float rounding.
        foreach (var p in placed) Assert.True(p.X + TextMetrics.Measure(p.Text.TrimEnd(), p.Size, p.Bold) <= 100.01f, p.Text);
    }

    [Fact]
    public void Label_ArrangedAgainAHairWiderAsAWorldCanvasGivesIt_KeepsItsLayoutAndAllocatesNothing()
    {
        using var f = new UiFixture();
        var label = Widgets.Label(f.Canvas, "L", "30/30", Anchor.TopLeft, Vector2.Zero, new Vector2(240f, 90f), 26f);
        var first = label.Arrange(240f, 90f);
        float x = first[0].X;
        label.Arrange(240.0002f, 90f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Width drifts up to 240.0036 and height down to 89.9973, both small enough to count as
        // the same box.
        for (int i = 0; i < 10; i++) label.Arrange(240f + i * 0.0004f, 90f - i * 0.0003f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(x, label.Arrange(240.001f, 90f)[0].X);
        // A real change of width must move the text; without this check, a label that never laid
        // out again would pass.
        Assert.NotEqual(x, label.Arrange(300f, 90f)[0].X);
    }

    [Theory]
    [InlineData("one line", "Coins: 1000", false)]
    [InlineData("two lines", "Wave 3\nfight!", false)]
    [InlineData("wrapped words", "plant seeds and stop the waves", true)]
    [InlineData("tags over two lines", "<b>Wave</b> <size=30>3</size>\n<color=#FF8800>fight!</color>", true)]
    public void TextLayout_ReadAndLaidOutAgain_GivesTheSameRunsAndAllocatesNothing(string name, string text, bool wrap)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, 20f, false, Color.White, true, runs);
        var placed = new List<PlacedRun>();
        TextLayout.Arrange(runs, 120f, 80f, Alignment.MiddleCenter, wrap, false, placed);
        // A copy is needed because the second pass refills the same placed list, which would
        // otherwise be compared with itself.
        var first = placed.ToArray();

        // Runs, lines and words are slices of the text: a label whose text changes every frame makes no garbage
        // of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RichText.Parse(text, 20f, false, Color.White, true, runs);
        TextLayout.Arrange(runs, 120f, 80f, Alignment.MiddleCenter, wrap, false, placed);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Equality also requires the second pass to clear both lists, as appended entries would
        // make placed longer than the copy.
        Assert.True(first.SequenceEqual(placed), name);
        Assert.True(allocated == 0, $"{name}: {allocated} bytes");
        // Newlines become line positions and wrapping may drop spaces, so both are left out when
        // checking that no other character was lost.
        Assert.True(string.Concat(placed.Select(p => p.Text)).Replace(" ", "") == string.Concat(runs.Select(r => r.Text)).Replace("\n", "").Replace(" ", ""), name);
    }

    [Fact]
    public void Label_ShrinkToFit_ScalesLongTextIntoItsBox()
    {
        using var f = new UiFixture();
        var label = Widgets.Label(f.Canvas, "L", "A very long caption indeed", Anchor.TopLeft, Vector2.Zero, new Vector2(120f, 40f), 30f);

        var placed = label.Arrange(120f, 40f);

        // Nothing here switches shrinking on, so this relies on the label helper creating labels
        // with it enabled.
        Assert.True(label.UsedSize.X <= 120.01f);
        Assert.All(placed, p => Assert.True(p.Size < 30f));
    }
}

/// <summary>
/// Samples single pixels by alpha: two opposite corners of each shape must be fully clear, the
/// circle and star must be solid near the centre, and the ring must be open there.
/// </summary>
public class SpriteTests
{
    [Fact]
    public void Sprites_DiscShapes_AreClearInTheCornersAndSolidInTheMiddle()
    {
        foreach (var sprite in new[] { Sprites.Circle(), Sprites.Coin(), Sprites.Star(), Sprites.Heart(), Sprites.Ring() })
        {
            var t = sprite.Texture;
            Assert.True(t.GetPixel(0, 0).A == 0f, sprite.Name);
            Assert.True(t.GetPixel(t.Width - 1, t.Height - 1).A == 0f, sprite.Name);
        }
        Assert.Equal(1f, Sprites.Circle().Texture.GetPixel(32, 32).A);
        Assert.Equal(1f, Sprites.Star().Texture.GetPixel(32, 34).A);
        Assert.Equal(0f, Sprites.Ring().Texture.GetPixel(32, 32).A);
    }
}
