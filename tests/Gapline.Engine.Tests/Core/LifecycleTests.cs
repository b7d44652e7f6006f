/*
 * Checks when the runtime calls a component's hooks, from creation through first frame, physics
 * and update to disabling and destruction. Probe appends its Id and the hook's name to a list, and
 * most tests assert the order of that list. ProbeTemplate ties a probe to the test's own list, and
 * frames pass only when the host is stepped, so each test decides which hooks have had a chance to
 * run.
 */
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Has no default: the creation hook already writes to it, so a probe created before this
        /// is set would throw.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        /// <summary>
        /// Runs after the update has been logged, so whatever it spawns appears later in the list.
        /// </summary>
        public Action<Probe>? OnUpdateAction;

        protected override void OnCreated() => Calls.Add(Id + ".created");
        protected override void OnEnabled() => Calls.Add(Id + ".enabled");
        protected override void OnFirstFrame() => Calls.Add(Id + ".first");
        protected override void OnPhysicsStep() => Calls.Add(Id + ".physics");
        protected override void OnUpdate()
        {
            Calls.Add(Id + ".update");
            OnUpdateAction?.Invoke(this);
        }
        protected override void OnDisabled() => Calls.Add(Id + ".disabled");
        protected override void OnDestroyed() => Calls.Add(Id + ".destroyed");
    }

    private Template ProbeTemplate(string id, Action<Probe>? onUpdate = null) => new(id, root =>
    {
        var p = root.AddComponent<Probe>();
        // Settings written after AddComponent are in place before the creation hook.
        p.Calls = _calls;
        p.Id = id;
        p.OnUpdateAction = onUpdate;
    });

    [Fact]
    public void Scene_load_runs_creation_at_once_and_first_frame_before_the_first_updates()
    {
        _host.Runtime.Scenes.Register(0, "s", scene => _host.Runtime.Instantiate(ProbeTemplate("a")));
        _host.Runtime.Scenes.Load(0);
        // No frame has run yet, so these two calls come from Load itself; the first-frame hook
        // waits for a step.
        Assert.Equal(new[] { "a.created", "a.enabled" }, _calls);
        _host.Step();
        // The exact list also shows that the first frame owes no physics: 1/60 s is less than the
        // 0.02 s step. After the second frame 0.033 s have built up, enough for one.
        Assert.Equal(new[] { "a.created", "a.enabled", "a.first", "a.update" }, _calls);
        _host.Step(2);
        // 1/60 s frames owe a 0.02 s physics step on most frames: physics comes before update.
        Assert.Equal("a.update", _calls[^1]);
        Assert.Contains("a.physics", _calls);
        Assert.True(_calls.IndexOf("a.physics") > _calls.IndexOf("a.first"));
    }

    [Fact]
    public void Component_created_mid_frame_gets_its_first_frame_next_frame_before_its_update()
    {
        bool spawned = false;
        var spawner = ProbeTemplate("a", p =>
        {
            // Without this guard each update of the first probe would spawn another, and the
            // positions looked up below would be unclear.
            if (spawned) return;
            spawned = true;
            p.Runtime.Instantiate(ProbeTemplate("b"));
        });
        _host.Runtime.Scenes.Register(0, "s", _ => _host.Runtime.Instantiate(spawner));
        _host.Runtime.Scenes.Load(0);
        _host.Step(2);
        int created = _calls.IndexOf("b.created");
        Assert.Equal("b.enabled", _calls[created + 1]);
        int first = _calls.IndexOf("b.first");
        Assert.True(first > created);
        Assert.True(_calls.FindIndex(first, c => c.StartsWith("b.") && c != "b.first") > first);
        // Searches only the entries before the first-frame call, since the second argument is a
        // count. Together with the line above it shows that b does update or step, but only
        // afterwards.
        Assert.Equal(-1, _calls.FindIndex(0, first, c => c is "b.update" or "b.physics"));
    }

    [Fact]
    public void Inactive_node_delays_creation_until_it_becomes_active()
    {
        var holder = new Node(_host.Runtime.Scenes.ActiveScene, "holder");
        holder.SetActive(false);
        _host.Runtime.Build(() =>
        {
            var p = new Node("p", holder).AddComponent<Probe>();
            p.Calls = _calls;
            p.Id = "a";
        });
        _host.Step();
        Assert.Empty(_calls);
        // Only the parent changes here, yet the probe's hooks run: what counts is whether the node
        // is active through its ancestors.
        holder.SetActive(true);
        Assert.Equal(new[] { "a.created", "a.enabled" }, _calls);
        holder.SetActive(false);
        Assert.Equal("a.disabled", _calls[^1]);
    }

    [Fact]
    public void Disabling_stops_updates_and_destroying_runs_disabled_then_destroyed_once()
    {
        _host.Runtime.Scenes.Register(0, "s", _ => _host.Runtime.Instantiate(ProbeTemplate("a")));
        _host.Runtime.Scenes.Load(0);
        _host.Step();
        var probe = _host.Runtime.FindComponent<Probe>()!;
        _calls.Clear();
        probe.Enabled = false;
        _host.Step(3);
        Assert.Equal(new[] { "a.disabled" }, _calls);
        // Enabled again so that destruction has something to disable. Left disabled, the entry
        // from earlier could satisfy the check on the call before the last.
        probe.Enabled = true;
        probe.Node.Destroy();
        // Destroy only schedules the end: the probe stays alive until the next step carries it
        // out.
        Assert.True(probe.IsAlive());
        _host.Step();
        Assert.False(probe.IsAlive());
        Assert.False(probe.Node.IsAlive());
        Assert.Equal(1, _calls.Count(c => c == "a.destroyed"));
        Assert.Equal("a.disabled", _calls[^2]);
        // Another step must add nothing, so the destroyed entry stays last.
        _host.Step();
        Assert.Equal("a.destroyed", _calls[^1]);
    }

    [Fact]
    public void Destroyed_references_read_as_empty_and_null_does_too()
    {
        Probe? none = null;
        // Called on a null reference without a null check: IsAlive has to accept null and answer
        // false.
        Assert.False(none.IsAlive());
        var node = _host.Runtime.Instantiate(ProbeTemplate("a"));
        var probe = node.GetComponent<Probe>();
        Assert.True(probe.IsAlive());
        node.DestroyImmediate();
        Assert.False(probe.IsAlive());
        Assert.False(node.IsAlive());
        // The C# object outlives its destruction, and asking it for a component gives null instead
        // of throwing.
        Assert.Null(node.GetComponent<Probe>());
    }

    [Fact]
    public void Delayed_destruction_counts_game_seconds()
    {
        _host.Clock.TimeScale = 0.5f;
        var node = _host.Runtime.Instantiate(ProbeTemplate("a"));
        // One game second at half speed is 2 real seconds: the node is alive after 1.9 and gone
        // after 2.1.
        node.Destroy(1f);
        _host.RunRealSeconds(1.9f);
        Assert.True(node.IsAlive());
        _host.RunRealSeconds(0.2f);
        Assert.False(node.IsAlive());
    }
}
