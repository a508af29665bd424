using Candid.Platform.Audio;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Adversaries;

/// <summary>
/// The celebrity's speech bubble: draws a quote (never the same twice in a row), cuts it into word groups
/// that fit the bubble, types each group a character at a time, pauses after each, then closes and reopens.
/// The bubble's animation starts each quote by calling <see cref="GenerateQuote"/> once it has opened.
/// Each quote is cut and its typed parts made once per level, so typing makes no new text per character.
/// </summary>
public class CelebrityCanvas : Behaviour
{
    public CelebrityQuotes quotesHolder = null!;
    public Text text = null!;
    public Animator m_animator = null!;
    [RuntimeState] private List<string> quotes = new();
    private int previousQuoteindex = -1;
    private float counterBetweenSymbols = 0.1f;
    public float timeBetweenSymbols = 0.1f;
    private float counterBetweenQuoteParts;
    public float timeBetweenQuoteParts = 2f;
    private bool shouldShowQuote;
    public int maxNumberOfSymbols;
    private string outputQuote = string.Empty;
    private int indexFactor;
    [RuntimeState] private List<string> currentWordGroups = new();
    [RuntimeState] private List<string> wordGroups = new();
    private int currentGroupIndex;
    [RuntimeState] private RenderCamera? _mainCamera;
    [RuntimeState] private readonly Dictionary<string, TypedQuote> _typedQuotes = new(StringComparer.Ordinal);
    [RuntimeState] private TypedQuote? _currentQuote;
    [RuntimeState] private int _typedQuotesGroupLength;
    [RuntimeState] private System.Numerics.Vector3 _restLocal;
    [RuntimeState] private bool _restTaken;
    [RuntimeState] private System.Numerics.Vector3 _restScale;
    [RuntimeState] private MeshRenderer? _shape;
    [RuntimeState] private readonly BubblePlacement _placement = new();

    /// <summary>The quotes are cut while the level loads, so the first one typed costs nothing either.</summary>
    protected override void OnFirstFrame()
    {
        quotes = quotesHolder.quotes;
        var shape = text.Transform.Parent;
        _shape = shape == null || shape == Transform ? null : shape.GameObject.GetComponent<MeshRenderer>();
        _placement.Collect(World);
        foreach (var quote in quotes)
        {
            TypedQuoteOf(quote);
        }
    }

    protected override void OnFrame()
    {
        if (shouldShowQuote)
        {
            if (counterBetweenSymbols >= timeBetweenSymbols)
            {
                TypeStep();
            }
            counterBetweenSymbols += World.Time.DeltaTime;
        }
        FaceMainCamera();
        ShowShapeOnlyWithText();
    }

    /// <summary>
    /// Between groups, while opening before the first letter and while closing, the text is empty: the
    /// shape then stays hidden, so no blank card stands over the celebrity. The timing is untouched.
    /// </summary>
    private void ShowShapeOnlyWithText()
    {
        if (_shape != null)
        {
            _shape.Enabled = !string.IsNullOrEmpty(text.text);
        }
    }

    private void TypeStep()
    {
        if (currentGroupIndex >= currentWordGroups.Count)
        {
            shouldShowQuote = false;
            Invoke(nameof(CloseBubble), 0f);
            return;
        }
        var group = currentWordGroups[currentGroupIndex];
        if (indexFactor < group.Length)
        {
            indexFactor++;
            outputQuote = _currentQuote!.Part(currentGroupIndex, indexFactor);
            text.text = outputQuote;
            World.Sound.PlayAt(SoundCue.Typing, Transform.Position);
            counterBetweenSymbols = 0f;
            return;
        }
        counterBetweenQuoteParts += World.Time.DeltaTime;
        if (counterBetweenQuoteParts >= timeBetweenQuoteParts)
        {
            text.text = string.Empty;
            outputQuote = string.Empty;
            indexFactor = 0;
            counterBetweenQuoteParts = 0f;
            currentGroupIndex++;
        }
    }

    private void FaceMainCamera()
    {
        if (_mainCamera == null)
        {
            _mainCamera = RenderCamera.FindMain(World);
        }
        if (!_restTaken)
        {
            _restLocal = Transform.LocalPosition;
            _restScale = Transform.LocalScale;
            _restTaken = true;
        }
        Transform.LocalPosition = _restLocal;
        Transform.LocalScale = _restScale * LegibleGrowth(_mainCamera!);
        var eye = _mainCamera!.Transform.Position;
        Transform.LookAt(eye, System.Numerics.Vector3.UnitY);
        // Each slide turns the bubble a little on its way to face the camera, so a second pass settles it.
        for (int pass = 0; pass < KeepOnScreenPasses && KeepOnScreen(_mainCamera); pass++)
        {
            Transform.LookAt(eye, System.Numerics.Vector3.UnitY);
        }
        if (KeepOffGuards(_mainCamera))
        {
            Transform.LookAt(eye, System.Numerics.Vector3.UnitY);
        }
    }

    /// <summary>
    /// Slides a bubble that shows on the screen off the bodyguards (and their cones where there is room),
    /// staying on the screen; returns whether it moved.
    /// </summary>
    private bool KeepOffGuards(RenderCamera camera)
    {
        var shape = text.Transform.Parent;
        var screen = World.Screen.Size;
        if (shape == null || screen.X <= 0f || screen.Y <= 0f)
        {
            return false;
        }
        var half = shape.LossyScale * 0.5f;
        if (!ScreenBox(camera, shape.Position, shape.Right * half.X, shape.Up * half.Y, screen, out var min, out var max)
            || max.X <= 0f || min.X >= screen.X || max.Y <= 0f || min.Y >= screen.Y)
        {
            return false;
        }
        var slide = _placement.Slide(camera, screen, min, max, ScreenMargin);
        return slide != System.Numerics.Vector2.Zero && MoveOnScreen(camera, screen, slide.X, slide.Y);
    }

    /// <summary>
    /// A letter's height in the open bubble, as a share of the bubble's own scale: a 50-pixel font at the
    /// label painter's 0.005 units per pixel, in a shape opened to 0.6 of that scale.
    /// </summary>
    internal const float LetterShareOfScale = 0.15f;

    /// <summary>The smallest letters, in window pixels, that still read; a bubble farther away is drawn larger.</summary>
    internal const float SmallestLetterPixels = 11f;

    /// <summary>
    /// How much larger than its rest size the bubble must be for its letters to stand at least
    /// <see cref="SmallestLetterPixels"/> tall where it is; 1 when they already do, or off screen behind.
    /// </summary>
    private float LegibleGrowth(RenderCamera camera)
    {
        var screen = World.Screen.Size;
        var centre = camera.WorldToScreenPoint(Transform.Position, screen);
        if (screen.Y <= 0f || centre.Z <= camera.nearClip)
        {
            return 1f;
        }
        float pixelsPerUnit = MathF.Abs(camera.WorldToScreenPoint(Transform.Position + camera.Transform.Right, screen).X - centre.X);
        var parent = Transform.Parent;
        float worldScale = MathF.Abs(_restScale.Y) * (parent == null ? 1f : MathF.Abs(parent.LossyScale.Y));
        float letter = LetterShareOfScale * worldScale * pixelsPerUnit;
        return letter <= 0f ? 1f : MathF.Max(1f, SmallestLetterPixels / letter);
    }

    /// <summary>Pixels a bubble keeps clear of the screen's sides, top and bottom.</summary>
    private const float ScreenMargin = 8f;

    private const int KeepOnScreenPasses = 3;

    /// <summary>
    /// Slides the bubble (sideways, up or down) just enough that all of it is on screen whenever any of it
    /// would show, even with its speaker past the edge (half a bubble cuts its text), or its speaker shows.
    /// A bubble wholly off the screen over a speaker out of view, or behind the camera, stays where it is. It goes back over the head as soon as there is room.
    /// Returns whether it moved.
    /// </summary>
    private bool KeepOnScreen(RenderCamera camera)
    {
        var shape = text.Transform.Parent;
        var screen = World.Screen.Size;
        if (shape == null || screen.X <= 0f || screen.Y <= 0f)
        {
            return false;
        }
        var half = shape.LossyScale * 0.5f;
        if (!ScreenBox(camera, shape.Position, shape.Right * half.X, shape.Up * half.Y, screen, out var min, out var max))
        {
            return false;
        }
        bool anyShows = (max.X > 0f && min.X < screen.X && max.Y > 0f && min.Y < screen.Y) || SpeakerShows(camera, screen);
        float pushRight = Push(min.X, max.X, screen.X);
        float pushDown = Push(min.Y, max.Y, screen.Y);
        if (!anyShows || (MathF.Abs(pushRight) < 0.5f && MathF.Abs(pushDown) < 0.5f))
        {
            return false;
        }
        return MoveOnScreen(camera, screen, pushRight, pushDown);
    }

    /// <summary>Moves the bubble across the view by that many pixels (right, down) at its distance.</summary>
    private bool MoveOnScreen(RenderCamera camera, System.Numerics.Vector2 screen, float pushRight, float pushDown)
    {
        var view = camera.Transform;
        var centre = camera.WorldToScreenPoint(Transform.Position, screen);
        float pixelsPerUnit = MathF.Abs(camera.WorldToScreenPoint(Transform.Position + view.Right, screen).X - centre.X);
        if (pixelsPerUnit < 1e-3f)
        {
            return false;
        }
        Transform.Position += (view.Right * pushRight - view.Up * pushDown) / pixelsPerUnit;
        return true;
    }

    /// <summary>Whether the one the bubble stands over is in view, so its bubble belongs on the screen too.</summary>
    private bool SpeakerShows(RenderCamera camera, System.Numerics.Vector2 screen)
    {
        var speaker = Transform.Parent;
        if (speaker == null)
        {
            return false;
        }
        var feet = camera.WorldToScreenPoint(speaker.Position, screen);
        return feet.Z > camera.nearClip && feet.X >= 0f && feet.X <= screen.X && feet.Y >= 0f && feet.Y <= screen.Y;
    }

    /// <summary>
    /// The screen box of a flat rectangle given by its centre and half axes; false when a corner lies at or
    /// behind the camera, where no box on the screen stands for it.
    /// </summary>
    private static bool ScreenBox(RenderCamera camera, System.Numerics.Vector3 centre, System.Numerics.Vector3 halfRight,
        System.Numerics.Vector3 halfUp, System.Numerics.Vector2 screen, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = new System.Numerics.Vector2(float.MaxValue);
        max = new System.Numerics.Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var point = centre + ((corner & 1) == 0 ? -halfRight : halfRight) + ((corner & 2) == 0 ? -halfUp : halfUp);
            var projected = camera.WorldToScreenPoint(point, screen);
            if (projected.Z <= camera.nearClip)
            {
                return false;
            }
            var onScreen = new System.Numerics.Vector2(projected.X, projected.Y);
            min = System.Numerics.Vector2.Min(min, onScreen);
            max = System.Numerics.Vector2.Max(max, onScreen);
        }
        return max.X - min.X >= 1f && max.Y - min.Y >= 1f;
    }

    /// <summary>
    /// How many pixels a span must move forward (or back, negative) to lie inside the screen's margins; a
    /// span longer than the screen is lined up with its start.
    /// </summary>
    private static float Push(float from, float to, float length)
    {
        if (from < ScreenMargin)
        {
            return ScreenMargin - from;
        }
        return to > length - ScreenMargin ? MathF.Max(length - ScreenMargin - to, ScreenMargin - from) : 0f;
    }

    /// <summary>
    /// Starts typing a new quote; called by the bubble's open animation or the scene. The groups list is
    /// emptied and refilled in place, and is the list <see cref="CreateWordGroups"/> last stood for.
    /// </summary>
    public void GenerateQuote()
    {
        var quote = GetQuote();
        _currentQuote = TypedQuoteOf(quote);
        currentWordGroups.Clear();
        currentWordGroups.AddRange(_currentQuote.Groups);
        wordGroups = currentWordGroups;
        indexFactor = 0;
        shouldShowQuote = true;
    }

    /// <summary>The quote's groups and typed parts, made the first time the quote is met at the current group length.</summary>
    private TypedQuote TypedQuoteOf(string quote)
    {
        if (_typedQuotesGroupLength != maxNumberOfSymbols)
        {
            _typedQuotes.Clear();
            _typedQuotesGroupLength = maxNumberOfSymbols;
        }
        if (!_typedQuotes.TryGetValue(quote, out var typed))
        {
            // An empty quote (no quotes at all) types nothing, not a lone space.
            var words = quote.Length == 0 ? [] : quote.Split(' ');
            typed = new TypedQuote(GroupWords(words, maxNumberOfSymbols));
            _typedQuotes.Add(quote, typed);
        }
        return typed;
    }

    /// <summary>
    /// Draws a quote other than the last one. With a single quote there is no other to draw, so it is shown
    /// again; with none, the bubble shows an empty text. Either way the draw ends.
    /// </summary>
    public string GetQuote()
    {
        if (quotes.Count == 0)
        {
            return string.Empty;
        }
        int index = World.Random.Range(0, quotes.Count);
        while (quotes.Count > 1 && index == previousQuoteindex)
        {
            index = World.Random.Range(0, quotes.Count);
        }
        previousQuoteindex = index;
        return quotes[index];
    }

    /// <summary>
    /// Runs of whole words, each followed by a space, no longer than <see cref="maxNumberOfSymbols"/>.
    /// A word too long for an empty group gets a group of its own rather than waiting for room that never comes.
    /// </summary>
    public List<string> CreateWordGroups(string[] words)
    {
        wordGroups = GroupWords(words, maxNumberOfSymbols);
        return wordGroups;
    }

    private static List<string> GroupWords(string[] words, int maxNumberOfSymbols)
    {
        var groups = new List<string> { string.Empty };
        int g = 0;
        int i = 0;
        while (i < words.Length)
        {
            bool fits = groups[g].Length + words[i].Length + 1 <= maxNumberOfSymbols;
            if (!fits && groups[g].Length > 0)
            {
                groups.Add(string.Empty);
                g++;
                continue;
            }
            groups[g] = groups[g] + words[i] + " ";
            i++;
        }
        return groups;
    }

    public void CloseBubble()
    {
        m_animator.SetTrigger("GoToDisappear");
        text.text = string.Empty;
        indexFactor = 0;
        outputQuote = string.Empty;
        currentGroupIndex = 0;
        Invoke(nameof(OpenBubble), 1f);
    }

    public void OpenBubble() => m_animator.SetTrigger("GoToAppear");

    /// <summary>Kept for the bubble's animation, which may call it; it has nothing to do.</summary>
    public void BasiclyAnUpdate()
    {
    }
}
