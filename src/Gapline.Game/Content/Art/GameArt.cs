using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>
/// Every sprite of the game, each drawn the first time it is asked for and then kept for the life of the process.
/// Safe to use from any thread; callers share the sprites and must not paint into them.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> LazyShared = new(() => new GameArt());

    private readonly Lazy<Sprite>[] _emojis = new Lazy<Sprite>[EmojiArt.Count];
    private readonly Lazy<Sprite> _coin = new(UiArt.CreateCoin);
    private readonly Lazy<Sprite> _softCircle = new(UiArt.CreateSoftCircle);
    private readonly Lazy<Sprite> _panel = new(UiArt.CreatePanel);
    private readonly Lazy<Sprite> _button = new(UiArt.CreateButton);
    private readonly Lazy<Sprite> _glow = new(UiArt.CreateGlow);
    private readonly Lazy<Sprite> _star = new(UiArt.CreateStar);
    private readonly Lazy<Sprite> _carIcon = new(UiArt.CreateCarIcon);
    private readonly Lazy<Sprite> _speedIcon = new(UiArt.CreateSpeedIcon);
    private readonly Lazy<Sprite> _drawIcon = new(UiArt.CreateDrawIcon);
    private readonly Lazy<Sprite> _cursor = new(UiArt.CreateCursor);
    private readonly Lazy<Sprite> _cursorPressed = new(UiArt.CreateCursorPressed);
    private readonly Lazy<Sprite> _confetti = new(UiArt.CreateConfetti);
    private readonly Lazy<Sprite> _spark = new(UiArt.CreateSpark);
    private readonly Lazy<Sprite> _smoke = new(UiArt.CreateSmoke);
    private readonly Lazy<Sprite>[] _feelings =
        [new(UiArt.CreateFeelingSad), new(UiArt.CreateFeelingNeutral), new(UiArt.CreateFeelingHappy)];

    public GameArt()
    {
        for (int i = 0; i < _emojis.Length; i++)
        {
            int index = i;
            _emojis[i] = new Lazy<Sprite>(() => EmojiArt.Create(index));
        }
    }

    /// <summary>The one instance the game uses.</summary>
    public static GameArt Shared => LazyShared.Value;

    /// <summary>Starts painting every sprite on worker threads, all at once, so that the screens built at start-up
    /// find them painted (or wait only for the rest of one) instead of painting them one after another.</summary>
    public void PaintAllInBackground()
    {
        foreach (var sprite in _emojis) Start(sprite);
        foreach (var sprite in _feelings) Start(sprite);
        foreach (var sprite in (Lazy<Sprite>[])[_coin, _softCircle, _panel, _button, _glow, _star, _carIcon, _speedIcon,
                     _drawIcon, _cursor, _cursorPressed, _confetti, _spark, _smoke])
            Start(sprite);

        static void Start(Lazy<Sprite> sprite)
        {
            if (!sprite.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = s.Value, sprite, preferLocal: false);
        }
    }

    /// <summary>Emoji by its emoji-type value (0 to 11).</summary>
    public Sprite Emoji(int index)
    {
        if ((uint)index >= EmojiArt.Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {EmojiArt.Count} emojis, not one at {index}.");
        return _emojis[index].Value;
    }

    /// <summary>Feeling icon by satisfaction band: 0 sad, 1 neutral, 2 happy.</summary>
    public Sprite Feeling(int band)
    {
        if ((uint)band >= _feelings.Length) throw new ArgumentOutOfRangeException(nameof(band), $"There are {_feelings.Length} feeling bands, not one at {band}.");
        return _feelings[band].Value;
    }

    public Sprite Coin => _coin.Value;

    public Sprite SoftCircle => _softCircle.Value;

    public Sprite Panel => _panel.Value;

    public Sprite Button => _button.Value;

    public Sprite Glow => _glow.Value;

    public Sprite Star => _star.Value;

    public Sprite CarIcon => _carIcon.Value;

    public Sprite SpeedIcon => _speedIcon.Value;

    public Sprite DrawIcon => _drawIcon.Value;

    public Sprite Cursor => _cursor.Value;

    public Sprite CursorPressed => _cursorPressed.Value;

    public Sprite Confetti => _confetti.Value;

    public Sprite Spark => _spark.Value;

    public Sprite Smoke => _smoke.Value;

    /// <summary>Every sprite, drawing any not made yet: emojis first, then the screen sprites.</summary>
    public IReadOnlyList<Sprite> All()
    {
        var all = new List<Sprite>();
        for (int i = 0; i < EmojiArt.Count; i++) all.Add(Emoji(i));
        all.AddRange([Coin, SoftCircle, Panel, Button, Glow, CarIcon, SpeedIcon, DrawIcon, Cursor, CursorPressed, Confetti, Spark, Smoke]);
        for (int i = 0; i < _feelings.Length; i++) all.Add(Feeling(i));
        return all;
    }
}
