/*
 * Tests how a CelebrityCanvas cuts quotes into word groups, types them letter by letter, closes
 * and reopens, and places its card on screen. Each test builds its own world inside a Driver, and
 * the Bubble helper wires a camera, a quotes holder, the canvas, its text and an animator. Typing
 * begins with GenerateQuote and moves on only as the driver steps the world. Results are read from
 * the shown text, the animator's triggers and a few private fields reached through Fixtures. A
 * trigger stays set until it is reset, so code that types several quotes must clear GoToDisappear
 * in between.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Adversaries;

public sealed class SpeechBubbleTests
{
    /// <summary>
    /// Parents the text directly to the bubble. Tests that look up the card need the other overload
    /// with withShape true, because they take the text's parent to be the card.
    /// </summary>
    private static CelebrityCanvas Bubble(Driver play, int maxNumberOfSymbols, params string[] quotes) =>
        Bubble(play, withShape: false, maxNumberOfSymbols, quotes);

    /// <summary>A bubble over a camera; with a shape, the text sits on a drawn card as in the celebrity's.</summary>
    private static CelebrityCanvas Bubble(Driver play, bool withShape, int maxNumberOfSymbols, params string[] quotes)
    {
        var world = play.World;
        var camera = world.Create("Main Camera", new Vector3(0, 0, -10));
        // RenderCamera.FindMain is what GuardBox and CardBox use to get this camera back.
        camera.Tag = RenderCamera.MainCameraTag;
        camera.AddComponent<RenderCamera>();
        var holder = world.Create("Quotes").AddComponent<CelebrityQuotes>();
        holder.quotes.AddRange(quotes);
        var obj = world.Create("Bubble", new Vector3(3, 2, 0));
        var bubble = obj.AddComponent<CelebrityCanvas>();
        bubble.quotesHolder = holder;
        var textParent = obj.Transform;
        if (withShape)
        {
            var shape = world.Create("Shape", new Vector3(3, 2, 0), obj.Transform);
            shape.AddComponent<MeshRenderer>();
            textParent = shape.Transform;
        }
        bubble.text = world.Create("Text", default, textParent).AddComponent<Text>();
        bubble.m_animator = obj.AddAnimator();
        bubble.maxNumberOfSymbols = maxNumberOfSymbols;
        // The holder, text and animator are all assigned before this first step, so whatever the
        // components do on it finds them in place.
        play.Step();
        return bubble;
    }

    /// <summary>
    /// The limit is inclusive and counts the space after each word. With 12, "a bcde fg " takes 10
    /// and "hijk " would make 15, so a new group starts; "hijk lm nopq" has 12 letters and spaces,
    /// but its closing space makes 13, so "nopq " is split off. A word longer than the limit gets
    /// its own group, and even a limit of 0 yields one group per word, with no empty group in
    /// front.
    /// </summary>
    [Theory]
    [InlineData("a bcde fg hijk lm nopq", 12, new[] { "a bcde fg ", "hijk lm ", "nopq " })]
    [InlineData("abcde fg", 6, new[] { "abcde ", "fg " })]
    [InlineData("ab  cd", 12, new[] { "ab  cd " })]
    [InlineData("ab  cd", 4, new[] { "ab  ", "cd " })]
    [InlineData("a abcdefgh b", 5, new[] { "a ", "abcdefgh ", "b " })]
    [InlineData("toolong", 3, new[] { "toolong " })]
    [InlineData("ab cd", 0, new[] { "ab ", "cd " })]
    public void WordGroupsAreRunsOfWholeWordsThatFitAndAnOversizedWordStandsAlone(string quote, int max, string[] groups)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var bubble = Bubble(play, max, quote);

        // Splitting on a single space keeps empty entries, so a double space yields an empty word
        // that adds just one space: "ab  cd" gives "ab", "" and "cd", which join again as "ab  cd
        // ".
        Assert.Equal(groups, bubble.CreateWordGroups(quote.Split(' ')));
    }

    [Fact]
    public void TwoQuotesAlternateStrictly()
    {
        using var play = new Driver(Fixtures.NewWorld(99));
        var world = play.World;
        var bubble = Bubble(play, 12, "first", "second");
        // Either quote may be drawn first. With only two in the list, differing from the previous
        // one on every draw is the same as strict alternation.
        var previous = bubble.GetQuote();
        for (int i = 0; i < 20; i++)
        {
            var next = bubble.GetQuote();
            Assert.NotEqual(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void ASingleQuoteIsShownAgainAndAnEmptyListShowsNothing()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var single = Bubble(play, 12, "only");
        Assert.Equal("only", single.GetQuote());
        Assert.Equal("only", single.GetQuote());

        // No quotes are passed, so the holder's list is empty. GenerateQuote must still end in
        // GoToDisappear, or a bubble with nothing to say would stay open.
        var empty = Bubble(play, 12);
        Assert.Equal(string.Empty, empty.GetQuote());
        empty.GenerateQuote();
        play.Run(3f);
        Assert.Equal(string.Empty, empty.text.text);
        Assert.True(empty.m_animator.IsTriggerSet("GoToDisappear"));
    }

    [Fact]
    public void GroupsAreTypedACharacterAtATimeThenHeldThenCleared()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var bubble = Bubble(play, 4, "ab cd");
        bubble.GenerateQuote();
        float start = world.Time.Time;
        var shown = new List<(float Time, string Text)>();
        string last = string.Empty;
        // Each of the two groups takes about 0.2 s to type and 2.1 s to hold, so 360 steps cover
        // both and the final clearing.
        for (int i = 0; i < 60 * 6; i++)
        {
            play.Step();
            // Only changes are recorded, each with the world time of the step that made it, so the
            // differences below are the durations for which each text stood.
            if (bubble.text.text != last)
            {
                last = bubble.text.text;
                shown.Add((world.Time.Time, last));
            }
        }

        var texts = shown.ConvertAll(s => s.Text);
        Assert.Equal(new[] { "a", "ab", "ab ", "", "c", "cd", "cd ", "" }, texts);
        // The first letter appears on the very first step after GenerateQuote, without the delay
        // that separates later letters.
        Assert.Equal(Fixtures.Frame, shown[0].Time - start, 0.0001f);
        Assert.True(shown[1].Time - shown[0].Time >= 0.1f - 0.0001f);
        Assert.True(shown[2].Time - shown[1].Time >= 0.1f - 0.0001f);
        // The full group, closing space included, is held for 2.1 s. The upper bound allows two
        // frames because a change can only land on a step, and the small tolerance absorbs float
        // rounding.
        Assert.InRange(shown[3].Time - shown[2].Time, 2.1f - 0.0001f, 2.1f + 2 * Fixtures.Frame);
        // The empty text lasts a single frame before the next group's first letter.
        Assert.Equal(Fixtures.Frame, shown[4].Time - shown[3].Time, 0.0001f);
    }

    [Fact]
    public void TypingAQuoteAgainShowsTheVeryTextsOfTheFirstTimeAndMakesNoNewOnes()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        // "ab " and "cde " total 7 with their spaces, over the limit of 6, so the quote types as
        // two groups. The second quote matters as well: "fg" is drawn between the two typings, so
        // the texts of "ab cde" have to outlive another quote.
        var bubble = Bubble(play, 6, "ab cde", "fg");
        var firstTime = TypeOut(play, bubble, "ab cde");
        var secondTime = TypeOut(play, bubble, "ab cde");

        Assert.Equal(new[] { "a", "ab", "ab ", "", "c", "cd", "cde", "cde ", "" }, firstTime);
        Assert.Equal(firstTime.Count, secondTime.Count);
        for (int i = 0; i < firstTime.Count; i++)
        {
            // Compares references, not characters: an equal string built anew would fail here.
            Assert.Same(firstTime[i], secondTime[i]);
        }
        // Both fields must refer to one list object, not to two lists with equal content.
        Assert.Same(Fixtures.Get<List<string>>(bubble, "wordGroups"), Fixtures.Get<List<string>>(bubble, "currentWordGroups"));
    }

    /// <summary>
    /// The fewest bytes of six typings of the same quote: work the runtime does now and then (a method reaching
    /// its optimised form, a first bind) lands in some of them, while a text made per letter shows in every one.
    /// </summary>
    [Fact]
    public void TypingAQuoteAllocatesNothingOnceTheLevelRuns()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var bubble = Bubble(play, 6, "ab cde");
        var allocated = new List<long>();
        for (int round = 0; round < 6; round++)
        {
            // Each round types the whole quote up to the close, then the next starts it without waiting to reopen.
            bubble.CancelInvoke();
            // Left set from the previous round, this trigger would end the loop below before its
            // first step, and the round would measure no typing.
            bubble.m_animator.ResetTrigger("GoToDisappear");
            int frames = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bubble.GenerateQuote();
            while (!bubble.m_animator.IsTriggerSet("GoToDisappear") && frames++ < 600)
            {
                play.Step();
            }
            // The counter is read before Add runs, so any growth of the list falls outside both
            // this round's measure and the next one's.
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // The lower bound proves that typing took place. A round that never closes leaves the
            // loop with a count of 601 and fails the upper bound.
            Assert.InRange(frames, 2, 599);
        }

        Assert.Equal(0, allocated.Min());
    }

    [Fact]
    public void AQuoteIsCutAgainWhenTheGroupLengthChanges()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        // With a limit of 12, "ab cd " needs 6 and stays one group; with 4, "ab " and "cd " must
        // part. Since a repeated quote reuses its texts, this shows that the reuse also depends on
        // the limit.
        var bubble = Bubble(play, 12, "ab cd");
        Assert.Equal(new[] { "a", "ab", "ab ", "ab c", "ab cd", "ab cd ", "" }, TypeOut(play, bubble, "ab cd"));

        bubble.maxNumberOfSymbols = 4;
        Assert.Equal(new[] { "a", "ab", "ab ", "", "c", "cd", "cd ", "" }, TypeOut(play, bubble, "ab cd"));
    }

    /// <summary>Draws quotes until the wanted one comes up, then types it out and returns every text shown in turn.</summary>
    private static List<string> TypeOut(Driver play, CelebrityCanvas bubble, string quote)
    {
        // A reopening bubble returns this index to zero. The next typing starts here without
        // waiting for that, so it is done by hand.
        Fixtures.Set(bubble, "currentGroupIndex", 0);
        while (true)
        {
            // The wanted quote must be in the holder's list, because this loop ends only when it
            // is drawn.
            bubble.GenerateQuote();
            // Every group ends in a space, so "ab " and "cde " join to "ab cde " and trimming the
            // end restores the quote.
            if (string.Concat(Fixtures.Get<List<string>>(bubble, "currentWordGroups")).TrimEnd() == quote)
            {
                break;
            }
        }
        var shown = new List<string>();
        string last = bubble.text.text;
        while (!bubble.m_animator.IsTriggerSet("GoToDisappear") && shown.Count < 100)
        {
            play.Step();
            // Comparing references also records a new string with the same characters. The text is
            // read after the step and before the loop condition is tested again, so the final
            // empty text is caught even when the same step sets the trigger.
            if (!ReferenceEquals(bubble.text.text, last))
            {
                last = bubble.text.text;
                shown.Add(last);
            }
        }
        // Cleared for the next call, whose loop would otherwise stop at once and return no texts.
        bubble.m_animator.ResetTrigger("GoToDisappear");
        return shown;
    }

    [Fact]
    public void AFinishedQuoteClosesTheBubbleWhichReopensASecondLater()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var bubble = Bubble(play, 12, "hi");
        bubble.GenerateQuote();
        // The time limit only keeps a bubble that never closes from hanging the test; the
        // assertion after the loop turns that case into a failure.
        while (!bubble.m_animator.IsTriggerSet("GoToDisappear") && world.Time.Time < 10f)
        {
            play.Step();
        }
        float closedAt = world.Time.Time;
        Assert.True(closedAt < 10f);
        Assert.False(bubble.m_animator.IsTriggerSet("GoToAppear"));

        // The two runs bracket the one-second delay: nothing after 0.95 s, reopened by 1.05 s.
        play.Run(0.95f);
        Assert.False(bubble.m_animator.IsTriggerSet("GoToAppear"));
        play.Run(0.1f);
        Assert.True(bubble.m_animator.IsTriggerSet("GoToAppear"));
        Assert.Equal(0, Fixtures.Get<int>(bubble, "currentGroupIndex"));
    }

    [Fact]
    public void TypingStopsWhileTheBubbleIsHiddenAndItFacesTheCameraWhenShown()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var bubble = Bubble(play, 12, "hello there");
        bubble.GenerateQuote();
        // Long enough for a few letters but far short of the whole quote, so a bubble that kept
        // typing while hidden would show a different text below.
        play.Run(0.25f);
        var typed = bubble.text.text;
        Assert.NotEqual(string.Empty, typed);
        // The point is the camera position set in the Bubble helper, and a dot product of 1
        // between unit vectors means that forward points straight at it.
        var toCamera = Vector3.Normalize(new Vector3(0, 0, -10) - bubble.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(bubble.Transform.Forward, toCamera), 0.0001f);

        bubble.GameObject.SetActive(false);
        play.Run(1f);
        Assert.Equal(typed, bubble.text.text);

        // Turned away on purpose, so the last assertion holds only if the first step after showing
        // turns the bubble back.
        bubble.Transform.Rotation = Quaternion.Identity;
        bubble.GameObject.SetActive(true);
        play.Step();
        Assert.Equal(1f, Vector3.Dot(bubble.Transform.Forward, toCamera), 0.0001f);
    }

    [Fact]
    public void TheCardShowsOnlyWhileItHoldsWordsAndTheTimingStaysTheSame()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var bubble = Bubble(play, withShape: true, 4, "ab cd");
        var card = bubble.text.Transform.Parent!.GameObject.GetComponent<MeshRenderer>()!;
        // Checked before any quote is generated: the text is still empty, so the card must already
        // be hidden.
        play.Step();
        Assert.False(card.Enabled);

        bubble.GenerateQuote();
        var seen = new List<(string Text, bool Card)>();
        for (int i = 0; i < 60 * 6; i++)
        {
            play.Step();
            // A change of either half adds an entry. A card that switched a frame later than its
            // text would add a second entry with the same text and break the expected sequence.
            if (seen.Count == 0 || seen[^1].Text != bubble.text.text || seen[^1].Card != card.Enabled)
            {
                seen.Add((bubble.text.text, card.Enabled));
            }
        }

        Assert.Equal(new[] { "a", "ab", "ab ", "", "c", "cd", "cd ", "" }, seen.ConvertAll(s => s.Text));
        Assert.All(seen, s => Assert.Equal(s.Text.Length > 0, s.Card));
    }

    /// <summary>The screen box of a bodyguard standing there, feet to the top of the head, as the camera shows it.</summary>
    private static (Vector2 Min, Vector2 Max) GuardBox(World world, Vector3 feet)
    {
        var camera = RenderCamera.FindMain(world)!;
        var a = camera.WorldToScreenPoint(feet + new Vector3(-0.3f, 0f, 0f), world.Screen.Size);
        var b = camera.WorldToScreenPoint(feet + new Vector3(0.3f, 1.8f, 0f), world.Screen.Size);
        // Sorted per axis, so the box holds whichever way screen coordinates grow.
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// Projects the card's four corners and takes their extremes, so the box also encloses a card
    /// that is turned towards the camera. It needs a bubble built with a shape, since the text's
    /// parent is used as the card.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) CardBox(CelebrityCanvas bubble)
    {
        var camera = RenderCamera.FindMain(bubble.World)!;
        var card = bubble.text.Transform.Parent!;
        var half = card.LossyScale * 0.5f;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in new[] { -card.Right * half.X - card.Up * half.Y, card.Right * half.X + card.Up * half.Y, card.Right * half.X - card.Up * half.Y, -card.Right * half.X + card.Up * half.Y })
        {
            var p = camera.WorldToScreenPoint(card.Position + corner, bubble.World.Screen.Size);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>A bodyguard standing right behind the bubble, seen from the camera, or off to one side of it.</summary>
    [Theory]
    [InlineData(3f, 0.5f, 4f)]
    [InlineData(3.4f, 0.8f, 2f)]
    [InlineData(2.5f, 1f, 0f)]
    public void TheBubbleSlidesOffABodyguardItWouldHide(float x, float y, float z)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var feet = new Vector3(x, y, z);
        // In the third case the guard stands at the bubble's own depth and spans x 2.2 to 2.8 and
        // y 1 to 2.8, right beside the bubble's centre at (3, 2).
        AdversaryScene.CreateBodyguard(world, feet);
        var bubble = Bubble(play, withShape: true, 12, "hello there");
        bubble.GenerateQuote();
        play.Run(0.3f);

        var guard = GuardBox(world, feet);
        var (min, max) = CardBox(bubble);
        // Two boxes are apart when a gap exists on at least one axis; touching edges count as
        // apart.
        bool apart = max.X <= guard.Min.X || guard.Max.X <= min.X || max.Y <= guard.Min.Y || guard.Max.Y <= min.Y;
        Assert.True(apart, $"the bubble {min}-{max} hides the guard {guard.Min}-{guard.Max}");
        // Clearing the guard does not count if the card gets there by sliding past the screen's
        // edge.
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= world.Screen.Size.X && max.Y <= world.Screen.Size.Y, "the bubble left the screen");
    }
}
