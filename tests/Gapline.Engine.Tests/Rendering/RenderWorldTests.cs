/*
 * Puts twelve mesh renderers through 300 random switches and checks after each one that the
 * world's mesh list matches a set the test keeps itself.
 */
using Gapline.Engine.Hosting;
using Gapline.Engine.Rendering;

namespace Gapline.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Mesh_list_holds_exactly_the_enabled_renderers_through_any_order_of_switching()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++) renderers.Add(host.Runtime.CreateNode("piece " + i).AddComponent<MeshRenderer>());
        // The fixed seed repeats the same sequence on each run of a given runtime, so a failing
        // step can be reached again.
        var random = new Random(4);
        var on = new HashSet<MeshRenderer>(renderers);
        for (int step = 0; step < 300; step++)
        {
            var r = renderers[random.Next(renderers.Count)];
            switch (random.Next(3))
            {
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.Node.SetActive(!r.Node.ActiveSelf); break;
                default: r.Enabled = true; r.Node.SetActive(true); break;
            }
            // A renderer belongs in the list only while both its own switch and its node are on.
            if (r.Enabled && r.Node.ActiveInHierarchy) on.Add(r);
            else on.Remove(r);
            // SetEquals ignores duplicates, so the count is what catches a renderer listed twice.
            Assert.Equal(on.Count, world.Meshes.Count);
            Assert.True(on.SetEquals(world.Meshes), $"after step {step} the list is not the set of enabled renderers");
        }
        // A destroyed renderer leaves the list too.
        var kept = world.Meshes[0];
        kept.Node.DestroyImmediate();
        Assert.DoesNotContain(kept, world.Meshes);
        host.Runtime.Shutdown();
    }
}
