/*
 * Pins the order in which a host calls components and what changes to the tree do to them. Tests
 * build nodes under a view, advance simulated frames with Step, and compare the log that Probe
 * components write with an exact expected sequence. Probe logs its first update only, so later
 * updates are checked through its Updates counter. Further tests cover view changes, focus,
 * pausing, quitting, and a component that throws.
 */
using Vantaro.Runtime.Hosting;

namespace Vantaro.Runtime.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_goes_through_awake_enable_start_update_disable_destroy_in_order()
    {
        var h = Scene.Host();
        var log = new List<string>();
        var node = Scene.View(h).CreateChild("A");
        var p = node.AddComponent(new Probe { Log = log });
        Assert.Equal(["p:Awake", "p:OnEnable"], log);

        h.Step();
        // Switching the node off and on between frames calls OnDisable and OnEnable but not Start
        // again. The next step only raises the update count to 2.
        node.SetActive(false);
        node.SetActive(true);
        h.Step();
        node.Destroy();
        h.Step();

        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:OnDisable", "p:OnEnable", "p:OnDisable", "p:OnDestroy"], log);
        Assert.Equal(2, p.Updates);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Inactive_nodes_and_disabled_components_wait_for_activation()
    {
        var h = Scene.Host();
        var log = new List<string>();
        var parent = Scene.View(h).CreateChild("Parent");
        // Deactivated before any component is added, so that none of them can awake on being
        // attached.
        parent.SetActive(false);
        var child = parent.CreateChild("Child");
        var grandchild = child.CreateChild("Grandchild");
        grandchild.SetActive(false);
        child.AddComponent(new Probe { Log = log, Name = "child" });
        grandchild.AddComponent(new Probe { Log = log, Name = "grand" });
        var off = child.AddComponent(new Probe { Log = log, Name = "off" });
        h.Step();
        Assert.Empty(log); // nothing awakes under an inactive parent

        // Disabled while still asleep, so activating the parent must awake it without enabling or
        // starting it. Those two calls come later, once Enabled is set.
        off.Enabled = false;
        parent.SetActive(true);
        h.Step();
        // a disabled component is still awoken; a node switched off itself stays asleep
        Assert.Equal(["child:Awake", "child:OnEnable", "off:Awake", "child:Start", "child:Update"], log);

        log.Clear();
        off.Enabled = true;
        h.Step();
        Assert.Equal(["off:OnEnable", "off:Start", "off:Update"], log);
    }

    [Fact]
    public void A_detached_subtree_stops_updating_and_resumes_when_attached_again()
    {
        var h = Scene.Host();
        var view = Scene.View(h);
        var node = view.CreateChild("Moving");
        var p = node.AddComponent(new Probe());
        h.Step();
        node.SetParent(null);
        // Three frames pass while the node has no parent, and the count stays at 1 because only
        // nodes in the host's tree are updated.
        h.Step(3);
        Assert.Equal(1, p.Updates);
        Assert.False(p.IsActiveAndEnabled);

        node.SetParent(view);
        h.Step();
        Assert.Equal(2, p.Updates);
        // The node is a child of the view at this point, so making it the view's parent would
        // close a loop.
        Assert.Throws<InvalidOperationException>(() => view.SetParent(node)); // no cycles
    }

    [Fact]
    public void Components_added_during_an_update_start_next_frame_before_their_first_update()
    {
        var h = Scene.Host();
        var log = new List<string>();
        var node = Scene.View(h).CreateChild("A");
        Probe? added = null;
        node.AddComponent(new Probe
        {
            Log = log,
            Name = "spawner",
            OnUpdate = self =>
            {
                // The null check makes the spawner add a single child, although its update runs
                // again in the second frame.
                if (added == null) added = self.Node.CreateChild("B").AddComponent(new Probe { Log = log, Name = "added" });
            },
        });
        h.Step();
        Assert.Equal(0, added!.Updates); // not updated in the frame it was made
        h.Step();
        Assert.Equal(["spawner:Awake", "spawner:OnEnable", "spawner:Start", "spawner:Update", "added:Awake", "added:OnEnable", "added:Start", "added:Update"], log);
    }

    [Fact]
    public void Destroying_nodes_during_an_update_stops_them_at_once()
    {
        var h = Scene.Host();
        var log = new List<string>();
        var view = Scene.View(h);
        // Holds the killer back for the first frame, so the victims start and update once and the
        // routine is running before anything is destroyed.
        var armed = false;
        // updated first: components update in the order they were added
        view.CreateChild("Killer").AddComponent(new Probe
        {
            OnUpdate = self =>
            {
                if (!armed) return;
                view.Find("Victim")!.Destroy();
                // The killer goes too, since in the following frames Find would no longer return a
                // victim to destroy.
                self.Node.Destroy();
            },
        });
        var victim = view.CreateChild("Victim");
        var victimChild = victim.CreateChild("Inner").AddComponent(new Probe { Log = log, Name = "inner" });
        var victimProbe = victim.AddComponent(new Probe { Log = log, Name = "victim" });
        var routineRan = 0;
        h.Step();
        victimProbe.StartRoutine(Count(() => routineRan++));
        armed = true;
        log.Clear();
        h.Step(3);

        // Disabling runs from the parent down and destruction from the children up, so a parent's
        // OnDestroy comes after those of its descendants.
        Assert.Equal(["victim:OnDisable", "inner:OnDisable", "inner:OnDestroy", "victim:OnDestroy"], log);
        Assert.Equal(1, victimProbe.Updates);
        Assert.Equal(1, victimChild.Updates);
        Assert.Equal(1, routineRan); // only its first step, when started
        Assert.Empty(view.Children);
    }

    /// <summary>
    /// Endless on purpose: only the destruction of its component can end it, so a count that stays
    /// at 1 proves it was stopped.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    /// <summary>
    /// The rates fall on both sides of 50 per second. At 20 fps a frame lasts 0.05 s and must
    /// average 2.5 fixed updates; at 144 fps most frames have none. Three seconds give 3 × 50 = 150
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(20)]
    public void Fixed_updates_run_fifty_times_per_simulated_second_at_any_frame_rate(int fps)
    {
        var h = Scene.Host(1f / fps);
        var p = Scene.View(h).AddComponent(new FixedProbe());
        h.Step(fps * 3); // three simulated seconds
        Assert.Equal(150, p.FixedUpdates);
        Assert.All(p.Deltas, d => Assert.Equal(0.02f, d));
    }

    private sealed class FixedProbe : Component
    {
        public int FixedUpdates;
        public readonly HashSet<float> Deltas = new();
        protected override void FixedUpdate()
        {
            FixedUpdates++;
            // A set keeps each distinct value once, so one fixed update that saw the frame's own
            // delta would add a second entry and fail the check.
            Deltas.Add(Time.DeltaTime);
        }
    }

    [Fact]
    public void Objects_kept_across_views_survive_a_view_change_and_the_view_is_destroyed()
    {
        var h = Scene.Host();
        var log = new List<string>();
        h.Host.Views.Register("one", host =>
        {
            var root = new Node();
            root.CreateChild("Screen").AddComponent(new Probe { Log = log, Name = "screen" });
            var single = root.CreateChild("Singleton");
            single.AddComponent(new Probe { Log = log, Name = "single" });
            // Called while the view is still being built, before its root is returned. The node
            // must end up under Persistent, outside the tree that the next view change destroys.
            host.KeepAcrossViews(single);
            return root;
        });
        h.Host.Views.Register("two", _ => new Node());
        h.Load("one");
        h.Step();
        log.Clear();
        h.Load("two");
        h.Step();

        Assert.Equal(["screen:OnDisable", "screen:OnDestroy"], log);
        var kept = h.Host.Persistent.Find("Singleton")!.GetComponent<Probe>()!;
        // One update in each view: the kept component goes on without being started or enabled
        // anew.
        Assert.Equal(2, kept.Updates);
        Assert.Equal("two", h.Host.Views.Current);

        // A factory that throws must leave the present view whole, so the old root may be
        // destroyed only after the new one has been built.
        h.Host.Views.Register("broken", _ => throw new InvalidOperationException("no layout"));
        Assert.Throws<InvalidOperationException>(() => h.Load("broken"));
        Assert.Equal("two", h.Host.Views.Current);
        Assert.False(h.Host.Views.CurrentRoot!.IsDestroyed);
    }

    [Fact]
    public void A_view_change_drops_the_old_focus_and_keeps_the_focus_the_new_view_chose()
    {
        var h = Scene.Host();
        Vantaro.Runtime.UI.Button? first = null, chosen = null;
        h.Host.Views.Register("one", host =>
        {
            var root = new Node();
            first = root.CreateChild("A").AddComponent<Vantaro.Runtime.UI.Button>();
            // The selection is made inside the factory, before the view change is complete.
            // Clearing the focus without regard to this would also lose the choice made by
            // "focused".
            host.EventSystem.SetSelected(first);
            return root;
        });
        h.Host.Views.Register("plain", _ => new Node());
        h.Host.Views.Register("focused", host =>
        {
            var root = new Node();
            chosen = root.CreateChild("B").AddComponent<Vantaro.Runtime.UI.Button>();
            host.EventSystem.SetSelected(chosen);
            return root;
        });

        h.Load("one");
        Assert.Same(first, h.Host.EventSystem.Selected);
        h.Load("plain");
        Assert.Null(h.Host.EventSystem.Selected);
        h.Load("focused");
        Assert.Same(chosen, h.Host.EventSystem.Selected);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_components_and_quitting_destroys_the_tree()
    {
        var h = Scene.Host();
        var log = new List<string>();
        Scene.View(h).AddComponent(new Probe { Log = log, Name = "view" });
        var kept = new Node("Kept");
        // Placed outside the view, to show that pause, resume and quit reach both trees, the
        // view's first.
        h.Host.KeepAcrossViews(kept);
        kept.AddComponent(new Probe { Log = log, Name = "kept" });
        h.Step();
        log.Clear();

        h.Pause();
        h.Pause(); // told once
        h.Resume();
        h.Quit();
        // A step after quitting must add nothing to the log.
        h.Step();

        Assert.Equal(["view:Pause(True)", "kept:Pause(True)", "view:Pause(False)", "kept:Pause(False)", "view:Quit", "kept:Quit",
            "view:OnDisable", "view:OnDestroy", "kept:OnDisable", "kept:OnDestroy"], log);
        Assert.True(h.Host.HasQuit);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        var h = Scene.Host();
        var view = Scene.View(h);
        // Added first, so it updates first, and it throws in both frames. The good component
        // reaches 2 only if each failure is caught per component and the frame goes on.
        view.CreateChild("Bad").AddComponent(new Probe { OnUpdate = _ => throw new InvalidOperationException("boom") });
        var good = view.CreateChild("Good").AddComponent(new Probe());
        h.Step(2);
        Assert.Equal(2, good.Updates);
        Assert.True(((Vantaro.Runtime.Platform.MemoryLog)h.Services.Log).Contains("boom"));
    }
}
