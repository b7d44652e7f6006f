/*
 * Checks how riders get their looks, which emojis they carry and how those play, on trains built
 * by RiderFixture. The fixture gives each car its index and templates before it steps the game, so
 * the tests can read the finished body through Rider(i). The mood test needs no scene: it draws
 * from ReactionManager with a seeded random source, so its result repeats.
 */
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Riders;

public sealed class RiderTests
{
    [Fact]
    public void RiderTemplates_AreChosenByCarIndex_WrappingAround()
    {
        var shipped = RiderBuilder.RiderTemplates;
        Template[] three = [Named("A", shipped[0]), Named("B", shipped[1]), Named("C", shipped[2])];
        using var f = new RiderFixture(cars: 5, riderTemplates: three);
        var names = Enumerable.Range(0, 5).Select(i => f.Rider(i)._characterBoby!.Node.Name).ToArray();
        Assert.Equal(["A", "B", "C", "A", "B"], names);
    }

    /// <summary>
    /// Passes a shipped look's BuildInto on under a new name, so the body is a real rider and its
    /// node name tells which template was picked.
    /// </summary>
    private static Template Named(string name, Template look) => new(name, look.BuildInto);

    [Fact]
    public void ShippedRiders_HaveTwelveEmojisInOrder_AndADistinctLookEach()
    {
        var templates = RiderBuilder.RiderTemplates;
        Assert.True(templates.Length >= 3);
        Assert.Equal(templates.Length, templates.Select(t => t.Name).Distinct().Count());

        using var f = new RiderFixture(cars: templates.Length);
        for (int i = 0; i < templates.Length; i++)
        {
            var body = f.Rider(i)._characterBoby!;
            Assert.Equal(12, body._emojiList.Count);
            // An emoji's place in the list must equal its enum number, because the list is indexed
            // by casting an EmojiType.
            for (int e = 0; e < 12; e++) Assert.EndsWith(((EmojiType)e).ToString(), body._emojiList[e].Name);
            Assert.Equal(body.lowerRigidBodies.Length, body.lowerColliders.Length);
            Assert.Contains(body.forcePointRigidbody, body.lowerRigidBodies);
        }
    }

    [Fact]
    public void Emojis_ShowAlongsideEachOther_RestartWhenShownAgain_AndHideThemselves()
    {
        using var f = new RiderFixture(cars: 1);
        var rider = f.Rider(0);
        var body = rider._characterBoby!;
        rider.ShowEmoji(EmojiType.Kiss);
        f.Host.RunRealSeconds(0.6f);
        rider.ShowEmoji(EmojiType.Cry);
        Assert.Equal([EmojiType.Kiss, EmojiType.Cry], DeathTests.ShowingEmojis(rider));

        // Shown again, the kiss plays from its start: it outlasts its first show.
        rider.ShowEmoji(EmojiType.Kiss);
        var kiss = body._emojiList[(int)EmojiType.Kiss];
        Assert.True(kiss.LocalScale.X < 0.1f);
        // This is ShowTime + 0.3 s after the first kiss but only ShowTime - 0.3 s after the
        // second, so a kiss that had not restarted would be gone.
        f.Host.RunRealSeconds(EmojiShow.ShowTime - 0.3f);
        Assert.True(kiss.ActiveSelf);

        f.Host.RunRealSeconds(0.4f);
        Assert.Empty(DeathTests.ShowingEmojis(rider));
    }

    [Theory]
    [InlineData(ReactionEventType.Happy, EmojiType.Laughing, EmojiType.Smile)]
    [InlineData(ReactionEventType.Sad, EmojiType.Weary, EmojiType.CrossEye)]
    public void SelectEmoji_CoversExactlyTheMoodsSixEmojis(ReactionEventType mood, EmojiType first, EmojiType last)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<EmojiType>();
        for (int i = 0; i < 600; i++) seen.Add(ReactionManager.SelectEmoji(mood, random));
        // Both ends are included, which relies on the mood's emojis having consecutive enum
        // numbers.
        var expected = Enumerable.Range((int)first, (int)last - (int)first + 1).Select(v => (EmojiType)v);
        Assert.Equal(expected.ToHashSet(), seen);
    }
}
