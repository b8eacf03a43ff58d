/*
 * Tests how scene objects are cloned from templates, looked up, sent messages, replaced by a scene
 * load and driven by the clock. Each test opens a HeadlessWorld first and disposes it on leaving:
 * calls such as SceneObject.Find and Resources.Load take no world argument, yet are expected to
 * see what was set up in that world. The nested components hold the state that the tests read
 * back, and CaptureLog turns log output into a list whose length can be asserted. A requested
 * scene load and the passing of time show their effect after the world is stepped.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class SceneModelTests
{
    /// <summary>
    /// Mixes the kinds of field a clone has to treat differently: references to objects and
    /// components, a list of references, a plain public value, a private field marked [Setting] and
    /// an unmarked private one. The defaults 1, 2 and 3 differ from the 7, 8 and 9 set on the
    /// template, so a copied value can be told from a fresh one.
    /// </summary>
    sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Peer;
        public List<Transform> Points = new();
        public int Setting = 1;
        [Setting] int _hidden = 2;
        int _runtime = 3;
        public int Hidden => _hidden;
        public int Runtime => _runtime;
        public void SetPrivate(int hidden, int runtime) { _hidden = hidden; _runtime = runtime; }
        public int Messages;
        public object? LastArgument;
        /// <summary>
        /// Ping and Take are called through their names as strings, so renaming either compiles but
        /// breaks the message tests.
        /// </summary>
        public void Ping() => Messages++;
        public void Take(int value) => LastArgument = value;
    }

    /// <summary>
    /// Has no message methods, so beside a Holder it is the component that must not count as a
    /// receiver or disturb one.
    /// </summary>
    sealed class Other : Component;

    /// <summary>
    /// Swaps the shared Log.Sink for one that collects lines while act runs. The finally block puts
    /// the old sink back even when act throws, so a failing test does not swallow the log of the
    /// tests after it.
    /// </summary>
    static List<string> CaptureLog(Action act)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, l) => lines.Add(l);
        try { act(); }
        finally { Log.Sink = old; }
        return lines;
    }

    [Fact]
    public void Instantiate_CopiesSettings_RemapsInnerReferences_SharesOuterOnes()
    {
        using var w = new HeadlessWorld();
        var outside = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Mopkin");
        template.Tag = "Enemy";
        template.Layer = 8;
        var child = SceneObject.CreateTemplate("Muzzle");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The callback sets both sides of the boundary: child lies inside the template and must be
        // remapped to its copy, while outside is not part of it and must stay the same reference.
        var h = template.AddComponent<Holder>(x =>
        {
            x.Target = child;
            x.Peer = null;
            x.Setting = 7;
            x.SetPrivate(8, 9);
            x.Points.Add(child.Transform);
            x.Points.Add(outside.Transform);
        });
        // A self-reference has to wait until AddComponent has returned, because h is not yet
        // assigned while the callback runs.
        h.Peer = h;

        var copy = w.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        Assert.Equal("Mopkin(Clone)", copy.Name);
        Assert.Equal(("Enemy", 8), (copy.Tag, copy.Layer));
        // The given position goes to the root of the copy, and the child keeps its local offset:
        // (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), copy.Transform.Find("Muzzle")!.Position);
        Assert.Same(copy.Transform.Find("Muzzle")!.SceneObject, c.Target);
        Assert.Same(c, c.Peer);
        // The list itself must be a new one, or adding a point to the copy would change the
        // template too.
        Assert.NotSame(h.Points, c.Points);
        Assert.Same(copy.Transform.Find("Muzzle"), c.Points[0]);
        Assert.Same(outside.Transform, c.Points[1]);
        // Setting and the marked _hidden carry over as 7 and 8. The unmarked _runtime was 9 on the
        // template but is back at its initial 3 in the copy.
        Assert.Equal((7, 8, 3), (c.Setting, c.Hidden, c.Runtime));
        Assert.False(template.Components[0].IsAwake);
    }

    [Fact]
    public void Instantiate_UnderParent_KeepsLocalPose()
    {
        using var w = new HeadlessWorld();
        var parent = new SceneObject("Row", new Vector3(0f, 0f, 10f));
        var template = SceneObject.CreateTemplate("Plant");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var copy = w.World.Instantiate(template, parent: parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local (1, 0, 0) is kept under a parent at (0, 0, 10), which gives the
        // world position (1, 0, 10).
        Assert.Equal(new Vector3(1f, 0f, 10f), copy.Transform.Position);
    }

    [Fact]
    public void GetComponent_OnObjectChildrenAndParents_InactiveOnRequest()
    {
        using var w = new HeadlessWorld();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(mid.Transform);
        var onLeaf = leaf.AddComponent<Other>();
        var onRoot = root.AddComponent<Holder>();
        Assert.Same(onLeaf, root.GetComponentInChildren<Other>());
        Assert.Same(onRoot, leaf.GetComponentInParent<Holder>());
        Assert.Null(root.GetComponent<Other>());
        // The leaf is not switched off itself; it becomes inactive through its parent, and the
        // searches from the root have to respect that.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Other>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Other>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Other>());
    }

    [Fact]
    public void Find_ByTypeTagAndName_SeesActiveOnlyUnlessAsked()
    {
        using var w = new HeadlessWorld();
        var a = new SceneObject("Quillo-Player") { Tag = "Player" };
        // Shares its tag with the active object, so the tag searches below would return two
        // results if they did not skip inactive ones.
        var b = new SceneObject("Hidden") { Tag = "Player" };
        b.AddComponent<Other>();
        b.SetActive(false);
        a.AddComponent<Holder>();
        Assert.Same(a, SceneObject.Find("Quillo-Player"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Null(w.World.FindFirst<Other>());
        Assert.NotNull(w.World.FindFirst<Other>(includeInactive: true));
        Assert.Single(w.World.FindAll<Holder>());
    }

    [Fact]
    public void SendMessage_CallsByName_WithArgument_RequireReceiverLogsWhenNone()
    {
        using var w = new HeadlessWorld();
        var o = new SceneObject("W");
        var h = o.AddComponent<Holder>();
        o.AddComponent<Other>();
        o.SendMessage("Ping");
        o.SendMessage("Take", 5);
        Assert.Equal(1, h.Messages);
        Assert.Equal(5, h.LastArgument);
        // The single line comes from the default options, under which a message without a receiver
        // is reported.
        Assert.Single(CaptureLog(() => o.SendMessage("Nobody")));
        Assert.Empty(CaptureLog(() => o.SendMessage("Nobody", null, MessageOptions.DontRequireReceiver)));
        h.Enabled = false;
        o.SendMessage("Ping"); // disabled components still take messages
        Assert.Equal(2, h.Messages);
        o.SetActive(false);
        o.SendMessage("Ping", null, MessageOptions.DontRequireReceiver); // inactive objects do not
        Assert.Equal(2, h.Messages);
    }

    [Fact]
    public void BroadcastAndUpwards_ReachEveryLevel_AndLogOnceWhenNoLevelTakesIt()
    {
        using var w = new HeadlessWorld();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(child.Transform, keepWorldPose: false);
        var top = root.AddComponent<Holder>();
        var bottom = leaf.AddComponent<Holder>();

        Assert.Empty(CaptureLog(() => root.BroadcastMessage("Ping")));
        // The child in the middle has no component at all, so a count of 1 at both ends shows that
        // the message passes through an empty level and reaches each holder once.
        Assert.Equal((1, 1), (top.Messages, bottom.Messages));
        Assert.Empty(CaptureLog(() => leaf.SendMessageUpwards("Ping")));
        Assert.Equal((2, 2), (top.Messages, bottom.Messages));

        // A receiver on any level is enough; none anywhere is one error, unless the caller says none is needed.
        Assert.Single(CaptureLog(() => root.BroadcastMessage("Nobody")));
        Assert.Single(CaptureLog(() => leaf.SendMessageUpwards("Nobody")));
        Assert.Empty(CaptureLog(() => root.BroadcastMessage("Nobody", null, MessageOptions.DontRequireReceiver)));
        Assert.Empty(CaptureLog(() => leaf.SendMessageUpwards("Nobody", null, MessageOptions.DontRequireReceiver)));
    }

    [Fact]
    public void LoadScene_DestroysAllButKeptObjects_AtEndOfFrame()
    {
        using var w = new HeadlessWorld();
        w.World.Scenes.Register(0, "First", world => new SceneObject("FromFirst", world).AddComponent<Holder>());
        w.World.Scenes.Register(1, "Second", world => new SceneObject("FromSecond", world));
        // Loads at once, without a step, so the Holder made by the first scene can already be
        // found below.
        w.World.LoadSceneNow(0);
        var kept = new SceneObject("Ads");
        kept.KeepAcrossLoads();
        var stale = w.World.FindFirst<Holder>();
        w.World.LoadScene("Second");
        // The load by name is just a request so far: the first scene stays active until the step
        // finishes the frame.
        Assert.Equal("First", w.World.ActiveScene!.Name);
        w.Step();
        Assert.Equal(1, w.World.ActiveScene!.BuildIndex);
        Assert.False(stale.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.NotNull(SceneObject.Find("FromSecond"));
        Assert.Null(SceneObject.Find("FromFirst"));
    }

    [Fact]
    public void LoadScene_Unknown_LogsAndStays()
    {
        using var w = new HeadlessWorld();
        w.World.Scenes.Register(0, "Only", _ => { });
        w.World.LoadSceneNow(0);
        // Covers both overloads, by build index and by name. Each is expected to log one line and
        // not throw, and the step afterwards shows that no load was left pending.
        var lines = CaptureLog(() => { w.World.LoadScene(42); w.World.LoadScene("Nowhere"); });
        w.Step();
        Assert.Equal(2, lines.Count);
        Assert.Equal("Only", w.World.ActiveScene!.Name);
    }

    [Fact]
    public void Resources_LoadByPathAndFolder()
    {
        using var w = new HeadlessWorld();
        var green = SceneObject.CreateTemplate("Green");
        var red = SceneObject.CreateTemplate("Red");
        w.World.Resources.Register("Mopkins/Red", red);
        w.World.Resources.Register("Mopkins/Green", green);
        w.World.Resources.Register("Other/Blue", SceneObject.CreateTemplate("Blue"));
        Assert.Same(green, Resources.Load<SceneObject>("Mopkins/Green"));
        Assert.Null(Resources.Load<SceneObject>("Mopkins/None"));
        // The path exists but holds a SceneObject, so asking for another type gives null, just as
        // an unknown path does.
        Assert.Null(Resources.Load<string>("Mopkins/Green"));
        // Red was registered first, yet green is expected first, so the result does not follow the
        // order of registration. The entry under Other must stay out.
        Assert.Equal([green, red], Resources.LoadAll<SceneObject>("Mopkins"));
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndFixedSteps_NotUnscaledTime()
    {
        using var w = new HeadlessWorld();
        var clock = w.World.Clock;
        var journal = new Journal();
        // The journal is handed over in the callback so that the recorder has it before the world
        // runs any of its methods.
        new SceneObject("A").AddComponent<Recorder>(r => r.Journal = journal);
        clock.TimeScale = 0f;
        w.RunFor(1f);
        Assert.DoesNotContain("A.FixedUpdate", journal.Lines);
        Assert.Contains("A.Update", journal.Lines);
        Assert.Equal(0.0, clock.Now);
        // Compared to three decimals, since one second is added up from many frame times and picks
        // up rounding on the way.
        Assert.Equal(1.0, clock.UnscaledNow, 3);
        Assert.Equal(1.0, clock.RealTime, 3);
        // Zero is a valid time scale, as used above, but a negative one is refused; for the fixed
        // step zero is refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = 0f);
    }
}
