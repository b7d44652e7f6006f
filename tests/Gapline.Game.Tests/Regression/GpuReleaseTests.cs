using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.UI;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Regression;

/// <summary>What reaches the GPU over many level loads: shared meshes stay, a level's own leave with it.</summary>
public class GpuReleaseTests
{
    // Fetches what the desktop renderers fetch in a frame: every visible mesh with its texture, every visible
    // sprite, and the screen's images.
    private static void Draw(Runtime runtime, GpuCache<int, int> cache)
    {
        cache.BeginFrame();
        var world = RenderWorld.Of(runtime);
        foreach (var r in world.Meshes)
        {
            if (!r.Visible || r.Mesh == null) continue;
            cache.Get(r.Mesh);
            if (r.Material.Texture != null) cache.Get(r.Material.Texture);
        }
        foreach (var s in world.Sprites)
            if (s.Visible && s.Color.A > 0f && s.Sprite != null) cache.Get(s.Sprite);
        // And what the screen layer fetches: the images of the canvases' draw list.
        var items = new List<UiDrawItem>();
        runtime.Ui.CollectDrawList(items);
        foreach (var item in items)
            if (item.Sprite != null) cache.Get(item.Sprite);
    }

    [Fact]
    public void FiftyLevelLoads_GpuCacheStaysFlat_AfterEachLevelsFirstLoad()
    {
        var levels = LevelScenes.ShippedFiles().Select(LevelLoader.Load).ToArray();
        using var game = new GameHarness(levelCount: levels.Length, buildLevel: (scene, index) => LevelBuilder.Build(scene, levels[index - 1]));
        var backend = new RecordingGpuBackend();
        using var cache = new GpuCache<int, int>(backend);
        cache.Watch(game.Runtime.Scenes);
        game.Start();

        var firstMeshes = new Dictionary<int, int>();
        var firstTextures = new Dictionary<int, int>();
        for (int load = 0; load < 50; load++)
        {
            int level = load % levels.Length;
            GameManager.GetLevelData().currentLevelIndex = level;
            LevelManager.instance!.RestartLevel();
            for (int f = 0; f < GpuCache<int, int>.SettleFrames + 2; f++)
            {
                game.Host.Step();
                Draw(game.Runtime, cache);
            }
            Assert.Equal(cache.MeshCount, backend.LiveMeshes);
            Assert.Equal(cache.TextureCount, backend.LiveTextures);
            if (firstMeshes.TryAdd(level, cache.MeshCount)) firstTextures[level] = cache.TextureCount;
            Assert.True(cache.MeshCount == firstMeshes[level] && cache.TextureCount == firstTextures[level],
                $"load {load} (level {level + 1}): {cache.MeshCount} meshes and {cache.TextureCount} textures uploaded, " +
                $"{firstMeshes[level]} and {firstTextures[level]} the first time");
        }
        Assert.True(cache.TextureCount > 0 && cache.MeshCount > 0, "the frames drew nothing");
    }

    [Fact]
    public void LevelRetry_UploadsNoSharedShapeAgain()
    {
        var level = LevelLoader.Load("Levels/level12.json");
        using var game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => LevelBuilder.Build(scene, level));
        var backend = new RecordingGpuBackend();
        using var cache = new GpuCache<int, int>(backend);
        cache.Watch(game.Runtime.Scenes);
        game.Start();
        int before = 0;
        for (int retry = 0; retry < 3; retry++)
        {
            before = backend.MeshUploads;
            LevelManager.instance!.RestartLevel();
            for (int f = 0; f < GpuCache<int, int>.SettleFrames + 2; f++)
            {
                game.Host.Step();
                Draw(game.Runtime, cache);
            }
        }
        // Riders, cars, scenery, ramps and road pieces are built from shared shapes; only meshes made from
        // the level's own paths may be made anew by a rebuild.
        Assert.True(backend.MeshUploads - before <= 4, $"a retry uploaded {backend.MeshUploads - before} meshes of {cache.MeshCount}: " +
            string.Join(", ", backend.UploadedMeshNames.Skip(before)));
    }
}
