using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// Keeps the finish panel's parts apart in any portrait window. The panel is drawn for a 9:16 window,
/// its parts placed at fractions of its height; a wider portrait window (3:4, say) is shorter in
/// reference pixels and would pull the reward up across the photo card. Here the reward, its number and
/// the continue button keep at least their drawn distances from one another, and the card (with its
/// shadow) shrinks to the room left between the title and the reward, with the gaps it has at 9:16.
/// At 9:16 and in taller windows every part stays where the panel puts it.
/// </summary>
internal sealed class FinishPanelLayout
{
    private const float SmallestCard = 0.3f;

    private readonly Part _title;
    private readonly Part _shadow;
    private readonly Part _frame;
    private readonly Part _reward;
    private readonly Part _number;
    private readonly Part _continue;
    private readonly float _titleGap;
    private readonly float _rewardGap;
    private readonly Vector2 _shadowOffset;
    private readonly float _designHeight;

    private FinishPanelLayout(Part title, Part shadow, Part frame, Part reward, Part number, Part next, float height)
    {
        (_title, _shadow, _frame, _reward, _number, _continue) = (title, shadow, frame, reward, number, next);
        _designHeight = height;
        _shadowOffset = shadow.Position - frame.Position;
        _titleGap = frame.Top(height) - title.Bottom(height);
        _rewardGap = reward.Top(height) - frame.Bottom(height) - _shadowOffset.Y;
    }

    /// <summary>The layout of a panel as drawn for a window that many reference pixels tall; null when a part is missing.</summary>
    public static FinishPanelLayout? Of(Transform panel, float designHeight)
    {
        var parts = new Part?[6];
        string[] names = ["Title", "Shadow", "Frame", "Reward", "RewardNumber", "ContinueButton"];
        for (int i = 0; i < names.Length; i++)
        {
            var found = panel.Find(names[i]);
            var rect = found == null ? null : found.GameObject.GetComponent<UIRect>();
            if (rect == null)
            {
                return null;
            }
            parts[i] = new Part(rect);
        }
        return new FinishPanelLayout(parts[0]!, parts[1]!, parts[2]!, parts[3]!, parts[4]!, parts[5]!, designHeight);
    }

    /// <summary>Places the parts for a panel that many reference pixels tall.</summary>
    public void Fit(float height)
    {
        float next = _continue.Centre(height);
        float number = MathF.Min(_number.Centre(height), next + DrawnDistance(_continue, _number));
        float reward = MathF.Min(_reward.Centre(height), number + DrawnDistance(_number, _reward));
        _number.PlaceCentre(number, height);
        _reward.PlaceCentre(reward, height);

        float top = _title.Bottom(height) + _titleGap;
        float bottom = reward - _reward.Size.Y * 0.5f - _rewardGap - _shadowOffset.Y;
        float scale = Math.Clamp((bottom - top) / _frame.Size.Y, SmallestCard, 1f);
        var size = _frame.Size * scale;
        float centre = Math.Clamp(_frame.Centre(height), top + size.Y * 0.5f, MathF.Max(top, bottom - size.Y) + size.Y * 0.5f);
        _frame.Place(size, centre, height);
        _shadow.Place(size, centre + _shadowOffset.Y, height);
    }

    /// <summary>How far below the first part the second stands in the window the panel is drawn for.</summary>
    private float DrawnDistance(Part first, Part second) => second.Centre(_designHeight) - first.Centre(_designHeight);

    /// <summary>One part as the panel draws it, its drawn size and offset kept to lay it out again.</summary>
    private sealed class Part(UIRect rect)
    {
        public Vector2 Size { get; } = rect.sizeDelta;

        public Vector2 Position { get; } = rect.anchoredPosition;

        private readonly float _anchor = rect.anchorMin.Y;

        public float Centre(float height) => _anchor * height + Position.Y;

        public float Top(float height) => Centre(height) - Size.Y * 0.5f;

        public float Bottom(float height) => Centre(height) + Size.Y * 0.5f;

        public void PlaceCentre(float centre, float height) => rect.anchoredPosition = new Vector2(Position.X, centre - _anchor * height);

        public void Place(Vector2 size, float centre, float height)
        {
            rect.sizeDelta = size;
            PlaceCentre(centre, height);
        }
    }
}
