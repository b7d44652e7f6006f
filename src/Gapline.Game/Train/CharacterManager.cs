using Gapline.Engine;

namespace Gapline.Game.Train;

/// <summary>
/// The rider holder on a car: on the car's first frame it creates the rider's body from the rider template
/// chosen by the car's place in the train, and connects the rider to the car's death event and the riders'
/// shared reaction event. A dead rider reacts no more.
/// </summary>
public sealed class CharacterManager : Component
{
    /// <summary>The parent under which the rider's body is created.</summary>
    public Node holder = null!;

    /// <summary>The rider templates; car i takes template i mod their number.</summary>
    public Template[] characterBodyTemplates = [];

    /// <summary>The rider's body, created on the first frame.</summary>
    public CharacterBody? _characterBoby;

    public CarEntity? _carEntity;

    private InteractionManager? _interactionManager;
    private ReactionManager? _reactionManager;

    protected override void OnFirstFrame()
    {
        _carEntity = GetComponent<CarEntity>();
        var template = GetCarBody();
        if (template != null)
        {
            var body = Instantiate(template, holder ?? Node);
            _characterBoby = body.GetComponent<CharacterBody>();
            if (_characterBoby != null) _characterBoby._carEntity = _carEntity;
        }

        _interactionManager = GetComponent<InteractionManager>();
        if (_interactionManager != null) _interactionManager.OnDeathEvent.Add(this, OnDeath);
        _reactionManager = ReactionManager.instance;
        if (_reactionManager != null) _reactionManager.ReactEvent.Add(this, React);
    }

    /// <summary>The rider template for this car: the entry at the car's index, wrapping around.</summary>
    public Template? GetCarBody()
    {
        if (characterBodyTemplates.Length == 0) return null;
        int index = _carEntity != null ? _carEntity.index : 0;
        return characterBodyTemplates[index % characterBodyTemplates.Length];
    }

    /// <summary>Shows a random emoji of the given mood.</summary>
    public void React(bool isHappy)
    {
        if (!_characterBoby.IsAlive()) return;
        var type = isHappy ? ReactionEventType.Happy : ReactionEventType.Sad;
        var emoji = ReactionManager.instance?.SelectEmoji(type) ?? ReactionManager.SelectEmoji(type, Random);
        _characterBoby!.ShowEmoji(emoji);
    }

    public void ShowEmoji(EmojiType _emojiType)
    {
        if (_characterBoby.IsAlive()) _characterBoby!.ShowEmoji(_emojiType);
    }

    /// <summary>The rider died: stop listening and hide the emojis.</summary>
    public void OnDeath()
    {
        Unsubscribe();
        if (_characterBoby.IsAlive()) _characterBoby!.DisableEmojiHolder();
    }

    // A dead rider stops listening at once; otherwise the handlers end with this component.
    private void Unsubscribe()
    {
        if (_interactionManager != null)
        {
            _interactionManager.OnDeathEvent -= OnDeath;
            _interactionManager = null;
        }
        if (_reactionManager != null)
        {
            _reactionManager.ReactEvent -= React;
            _reactionManager = null;
        }
    }
}
