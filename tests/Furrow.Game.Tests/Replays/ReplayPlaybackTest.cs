/*
 * Checks that ReplayPlayback's constructor refuses a replay it can't play before it changes game
 * state. Each case starts from a valid fixture with one part spoiled, and the test then looks at
 * both places a replay would write to: the static level selection and the engine's store.
 */
using Furrow.Game.Flow;
using Furrow.Game.Replays;
using Furrow.Platform;

namespace Furrow.Game.Tests.Replays;

[Collection(GameStatics.Collection)]
public class ReplayPlaybackTest
{
    public static TheoryData<string, Replay> Unplayable() => new()
    {
        { "a replay of the menu", ReplayFixtures.Replay(ReplayFixtures.Header() with { SceneBuildIndex = 1 }) },
        { "a replay without its starting input", ReplayFixtures.Replay() with { Tape = [] } },
        { "a replay whose tape breaks in its first step", ReplayFixtures.Replay() with { Tape = [0x02, 0x05] } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Playback_OfWhatIsNoLevelRecording_IsRefusedAndLeavesTheGameAsItWas(string what, Replay replay)
    {
        // The fixture replay is of level 3 and stores a score of 700, so a level other than 6 or a
        // "score" key afterwards would show that playback had begun to apply it.
        MenuManager.LEVELSELECTION_NO = 6;
        var engine = new Engine();

        Assert.Throws<ReplayRefusedException>(() => new ReplayPlayback(engine, replay));

        Assert.True(MenuManager.LEVELSELECTION_NO == 6, what);
        Assert.False(engine.Store.HasKey("score"), what);
    }
}
