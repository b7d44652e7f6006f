/*
 * Checks loading, replacing and unloading of scenes through the runtime's scene list. The
 * constructor registers three builders, and each makes one root node, so looking that node up by
 * name tells whether its scene is loaded. Called between frames, Load is done when it returns;
 * called from OnUpdate, it waits for the end of the frame. UnloadAsync leaves its work to a later
 * Step even when called between frames.
 */
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        var scenes = _host.Runtime.Scenes;
        scenes.Register(0, "Main", s => new Node(s, "main-root"));
        scenes.Register(1, "Level", s => new Node(s, "level-root"));
        scenes.Register(2, "Other", s => new Node(s, "other-root"));
    }

    [Fact]
    public void Additive_load_keeps_the_first_scene()
    {
        _host.Runtime.Scenes.Load(0);
        _host.Runtime.Scenes.Load(1, SceneLoadMode.Additive);
        Assert.NotNull(_host.Runtime.FindNode("main-root"));
        Assert.NotNull(_host.Runtime.FindNode("level-root"));
        // An additive load does not take over as the active scene, so the index is still 0 and not
        // 1.
        Assert.Equal(0, _host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Replacing_load_keeps_only_nodes_kept_across_loads()
    {
        var scenes = _host.Runtime.Scenes;
        scenes.Load(0);
        scenes.Load(1, SceneLoadMode.Additive);
        var keeper = _host.Runtime.CreateNode("keeper");
        var child = new Node("child", keeper);
        // Only the parent is named here, yet the child made before this call must move to the
        // persistent scene with it.
        scenes.KeepAcrossLoads(keeper);
        // The default mode replaces every loaded scene, so both Main and Level have to go, not
        // just the active one.
        scenes.Load(2);
        Assert.Null(_host.Runtime.FindNode("main-root"));
        Assert.Null(_host.Runtime.FindNode("level-root"));
        Assert.NotNull(_host.Runtime.FindNode("other-root"));
        Assert.True(keeper.IsAlive());
        Assert.Same(scenes.Persistent, child.Scene);
    }

    [Fact]
    public void Load_requested_in_a_frame_takes_effect_at_its_end()
    {
        var scenes = _host.Runtime.Scenes;
        scenes.Load(0);
        var trigger = new Node(scenes.ActiveScene, "t").AddComponent<LoadOnUpdate>();
        trigger.Index = 2;
        _host.Step(); // first frame
        _host.Step(); // update asks for the load
        Assert.NotNull(_host.Runtime.FindNode("other-root"));
        Assert.Null(_host.Runtime.FindNode("main-root"));
        Assert.False(trigger.IsAlive());
    }

    [Fact]
    public void Unload_is_asynchronous_and_its_handle_says_when_done()
    {
        var scenes = _host.Runtime.Scenes;
        scenes.Load(0);
        scenes.Load(1, SceneLoadMode.Additive);
        var op = scenes.UnloadAsync(1);
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Null(_host.Runtime.FindNode("level-root"));
        Assert.NotNull(_host.Runtime.FindNode("main-root"));
    }

    [Fact]
    public void Unknown_build_index_is_refused()
    {
        // Only 0 to 2 are registered, so 9 has no builder.
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Runtime.Scenes.Load(9));
    }

    private sealed class LoadOnUpdate : Component
    {
        public int Index;
        private bool _done;

        protected override void OnUpdate()
        {
            // One request is enough; later updates must not ask for the load again.
            if (_done) return;
            _done = true;
            Runtime.Scenes.Load(Index);
            // Checked straight after the request, while the update is still running: the old scene
            // must not vanish under the code that asked.
            Assert.NotNull(Runtime.FindNode("main-root"));
        }
    }
}
