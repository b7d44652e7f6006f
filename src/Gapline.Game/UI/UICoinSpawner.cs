using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// The coin burst of the completion screen: a cluster of coin images pops out around a point, then each coin
/// flies to the balance label and disappears there.
/// </summary>
public sealed class UICoinSpawner : Component
{
    /// <summary>Coins per burst.</summary>
    public int amount = 20;

    /// <summary>Radius of the burst disc, in the local units of <see cref="holder"/>.</summary>
    public float radius = 250f;

    /// <summary>Played once per burst, or null.</summary>
    public ParticleEffect? spawnParticle;

    /// <summary>A flash over the burst point, or null: a screen-space stand-in for a particle burst on the canvas.</summary>
    public Image? spawnFlash;

    /// <summary>One coin image.</summary>
    public Template coinTemplate = null!;

    /// <summary>Parent of the spawned coins.</summary>
    public Node holder = null!;

    /// <summary>Where coins appear.</summary>
    public ScreenRect spawnPoint = null!;

    /// <summary>Where coins fly to: the balance label.</summary>
    public ScreenRect targetPoint = null!;

    /// <summary>Plays one burst.</summary>
    public void SpawnCoins()
    {
        spawnParticle?.Play();
        Flash();
        var random = Random;
        var start = spawnPoint.Node.Position;
        for (int i = 0; i < amount; i++)
        {
            var coin = Instantiate(coinTemplate, holder);
            coin.Position = start;
            coin.LocalRotation = Quaternion.Identity;
            coin.LocalScale = Vector3.Zero;

            float scale = random.Range(0.8f, 1f);
            float angle = random.Range(-20f, 20f);
            var u = random.InsideUnitCircle();
            float popDuration = random.Range(0.2f, 0.5f);

            coin.TweenLocalScale(scale, 0.2f).SetEase(Ease.OutBack);
            coin.TweenLocalRotation(new Vector3(0f, 0f, angle), 0.5f);
            coin.TweenLocalPosition(new Vector3(u.X * radius, u.Y * radius, 0f), popDuration)
                .SetEase(Ease.OutBack)
                .OnComplete(() => Fly(coin));
        }
    }

    private void Fly(Node coin)
    {
        if (!coin.IsAlive() || !targetPoint.IsAlive()) return;
        float duration = Random.Range(1f, 1.5f);
        coin.PunchScale(new Vector3(0.3f), 0.3f, 1, 1f).SetEase(Ease.OutBack);
        var p = coin.Position;
        var t = targetPoint.Node.Position;
        float jitter = Random.Range(-0.15f, 0.15f);
        var m = new Vector3(jitter + (p.X + t.X) / 2f, (p.Y + t.Y) / 2f, t.Z);
        Span<Vector3> path = [p, m, t];
        coin.TweenPath(path, duration, PathShape.Linear, 10)
            .SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                if (coin.IsAlive()) coin.Destroy();
            });
    }

    private void Flash()
    {
        if (spawnFlash == null) return;
        var flash = spawnFlash;
        flash.KillTweens();
        flash.Node.KillTweens();
        flash.Color = flash.Color.WithAlpha(0.9f);
        flash.Node.LocalScale = new Vector3(0.3f);
        flash.Node.TweenLocalScale(1.4f, 0.45f).SetEase(Ease.OutQuad);
        flash.TweenAlpha(0f, 0.45f);
    }

    protected override void OnDestroyed()
    {
        if (spawnFlash.IsAlive())
        {
            spawnFlash!.KillTweens();
        }
    }
}
