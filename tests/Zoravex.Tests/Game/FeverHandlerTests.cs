/*
 * Checks the fever that three perfect passes in a row set off: its events, points, blasts, warning
 * and length. A LoopRig sends rings through Pass, where 0.1 counts as a perfect pass and 0 as an
 * untimed one. Fever_Limit sets how many rings the fever lasts, and ending it clears the perfect
 * streak.
 */
using Zoravex.game.flow;

namespace Zoravex.Tests.Game;

public class FeverHandlerTests
{
    [Fact]
    public void TheThirdPerfectPassStartsAFeverThatLastsThreeRingsAndBlastsEachOfThem()
    {
        var r = new LoopRig();
        var starts = 0;
        var ends = 0;
        // The handlers are attached before the first pass so that a second start or end would show
        // in the counts.
        r.FH.Fever_On += () => starts++;
        r.FH.Fever_Off += () => ends++;

        for (int i = 0; i < 3; i++) r.Pass(0.1f);
        Assert.True(r.FH.FeverStatus);
        Assert.Equal(1, starts);
        Assert.True(r.FH.FreezeImageEffect!.ActiveSelf);
        Assert.Equal(6, Scoring.total);

        // During fever no judgement runs: even untimed passes keep the streak's points and burst the hurdle.
        var fevered = new List<Add_Score>();
        for (int i = 0; i < 3; i++)
        {
            // The ring is created separately so that its hurdle can still be inspected after the
            // fever has ended.
            var ring = r.Ring();
            fevered.Add(ring);
            r.Pass(ring, 0f);
            Assert.Equal(i < 2, r.FH.FeverStatus);
        }
        Assert.Equal(1, ends);
        // The three perfect passes gave 6 and each fever ring adds 3, so the total is 15.
        Assert.Equal(6 + 3 * 3, Scoring.total);
        // The ring that ends the fever is still blasted.
        Assert.All(fevered, ring => Assert.True(ring.Transform.Parent!.GetChild(1).SceneObject.ActiveSelf));
        Assert.False(r.FH.FreezeImageEffect!.ActiveSelf);
        Assert.Equal(0, r.PH.Perfect_Count);

        // The next fever needs a full new streak.
        r.Pass(0.1f);
        r.Pass(0.1f);
        Assert.False(r.FH.FeverStatus);
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(2, 1, 2)]
    public void TheFeverWarnsOneRingBeforeItEnds(int limit, int warnRing, int endRing)
    {
        var r = new LoopRig();
        for (int i = 0; i < 3; i++) r.Pass(0.1f);
        // The limit is changed after the fever has begun, so the warning and the end must follow
        // the field's current value.
        r.FH.Fever_Limit = limit;
        // -1 means not seen yet, so only the first ring at which each change shows is kept.
        var warnedAt = -1;
        var endedAt = -1;
        for (int ring = 1; ring <= limit; ring++)
        {
            r.Pass(0f);
            if (warnedAt < 0 && r.Blinking.Blinking_bool) warnedAt = ring;
            if (endedAt < 0 && !r.FH.FeverStatus) endedAt = ring;
        }
        Assert.Equal(warnRing, warnedAt);
        Assert.Equal(endRing, endedAt);
        // The warning blink must not outlast the fever.
        Assert.False(r.Blinking.Blinking_bool);
    }

    [Fact]
    public void AnUnknownFeverLimitDefaultsToTwoRingsAndTheStoredLimitTakesOverOnEvenFevers()
    {
        var r = new LoopRig(s => { s.DeleteKey("Fever_Limit"); s.SetInt("OverAll_Fever_Given", 0); });
        Assert.Equal(2, r.FH.Fever_Limit);
        // Written after creation, so a limit of 4 could only appear if the fever start read the
        // store again.
        r.H.Store.SetInt("Fever_Limit", 4);
        // Three perfect passes: the lifetime count becomes 3 (odd), so the creation value stays.
        for (int i = 0; i < 3; i++) r.Pass(0.1f);
        Assert.True(r.FH.FeverStatus);
        Assert.Equal(2, r.FH.Fever_Limit);
        // Despite its key, this number grows with each perfect pass: three passes and one fever
        // give 3.
        Assert.Equal(3, r.H.Store.GetInt("OverAll_Fever_Given"));
    }
}
