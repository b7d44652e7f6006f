using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

/// <summary>The runtime calls a component each frame or physics step only when its type overrides that hook,
/// found from the type itself (directly or through a base class of its own).</summary>
public class HookTableTests
{
    private static int s_updates, s_steps;

    private sealed class Quiet : Component
    {
        protected override void OnCreated() { }
        protected override void OnFirstFrame() { }
    }

    private sealed class Updater : Component
    {
        protected override void OnUpdate() => s_updates++;
    }

    private sealed class Stepper : Component
    {
        protected override void OnPhysicsStep() => s_steps++;
    }

    private abstract class UpdatingBase : Component
    {
        protected override void OnUpdate() => s_updates++;
    }

    // Overrides nothing itself; the hook comes from its base.
    private sealed class Inherits : UpdatingBase;

    private sealed class Extends : UpdatingBase
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            s_updates += 10;
        }
    }

    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        // name, update list, physics list, updates per frame, steps per frame (1/50 s frames: one step each)
        { nameof(Quiet), 0, 0, 0, 0 },
        { nameof(Updater), 1, 0, 1, 0 },
        { nameof(Stepper), 0, 1, 0, 1 },
        { nameof(Inherits), 1, 0, 1, 0 },
        { nameof(Extends), 1, 0, 11, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Component_type_joins_only_the_per_frame_lists_of_the_hooks_it_overrides(
        string type, int updateList, int physicsList, int updatesPerFrame, int stepsPerFrame)
    {
        var host = new HeadlessHost();
        var node = new Node(host.Runtime.Scenes.ActiveScene, "n");
        host.Runtime.Build(() =>
        {
            switch (type)
            {
                case nameof(Quiet): node.AddComponent<Quiet>(); break;
                case nameof(Updater): node.AddComponent<Updater>(); break;
                case nameof(Stepper): node.AddComponent<Stepper>(); break;
                case nameof(Inherits): node.AddComponent<Inherits>(); break;
                case nameof(Extends): node.AddComponent<Extends>(); break;
            }
        });
        host.Runtime.Frame(1f / 50f);
        Assert.Equal((updateList, physicsList), host.Runtime.PerFrameListCounts);

        // The cases of one class run one after another, so the shared counters stay theirs.
        s_updates = s_steps = 0;
        host.Runtime.Frame(1f / 50f);
        Assert.Equal((updatesPerFrame, stepsPerFrame), (s_updates, s_steps));
    }
}
